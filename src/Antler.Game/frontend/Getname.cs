/*
 * Takes the player's name on first run, stores it with a mark that it was given, and goes to the
 * menu scene; when Start finds that mark it loads the menu without waiting for the button.
 */
using Antler.Engine;

namespace Antler.Game;

/// <summary>Asks for the player's name once; after that it hands straight over to the main menu.</summary>
public class Getname : MonoBehaviour
{
    public bool isloading;
    public Texture? loading;
    public Texture? bckk;
    public Texture? bckk1;
    public Texture? loading1;
    public GameObject getName = null!;
    public string userName = "";
    public Button ContBtn = null!;
    public bool nameAd = true;
    public int nameEnteredValue;

    protected override void Start()
    {
        isloading = false;
        ContBtn.OnClick.AddListener(Mymethod);
        nameEnteredValue = Store.GetInt(ProfileKeys.NameEntered);
        if (nameEnteredValue == 1)
        {
            isloading = true;
            Scenes.LoadScene(LevelCatalogue.MenuSceneName);
        }
    }

    public void Mymethod()
    {
        // An input field is read first, then a plain label. With neither, the name is empty, and
        // an empty name leaves the profile and the scene as they are.
        userName = getName.GetComponent<InputField>()?.Text ?? getName.GetComponent<UIText>()?.Text ?? "";
        if (userName.Length == 0) return;
        if (nameAd)
        {
            Store.SetInt(ProfileKeys.LevelAds, 1);
            nameAd = false;
        }
        isloading = true;
        Store.SetString(ProfileKeys.UserEnteredName, userName);
        Store.SetInt(ProfileKeys.NameEntered, 1);
        // Saved before the scene change, so that the next Start finds the mark.
        Store.Save();
        Scenes.LoadScene(LevelCatalogue.MenuSceneName);
    }
}
