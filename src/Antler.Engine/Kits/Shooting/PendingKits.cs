/*
 * Gives the shooting kit minimal components: button queries forward to the engine's named input,
 * movement shifts the transform directly, and the bullet-camera, breath and swipe calls accept
 * their arguments without effect.
 */
using System.Numerics;

// Temporary stand-ins for kit parts that land with the physics branch; removed at that merge.
namespace Antler.Engine.Kits;

public class TouchControls : MonoBehaviour
{
    public bool GetButton(string name) => Input.GetControl(name);
    public bool GetButtonDown(string name) => Input.GetControlDown(name);
    /// <summary>
    /// Null comes back for every name, so callers must cope with having no pad.
    /// </summary>
    public TouchPad? GetTouchpad(string name) => null;
    public void SetSwipeIn(string name, bool value) { }
}

public class TouchPad { public bool SwipeIn { get; set; } }

public class FirstPersonController : MonoBehaviour
{
    public float SensitivityScale { get; set; } = 1f;
    public void HoldBreath(float noiseMult) { }
    /// <summary>
    /// The motion is added whole, with no frame-time scaling or collision test here, so a caller
    /// holding a velocity must multiply it by the frame time first.
    /// </summary>
    public void Move(Vector3 motion) => Transform.Position += motion;
}

public class BulletCamera : MonoBehaviour
{
    public int PresetIndex { get; set; }
    public void OnShot(Transform bullet) { }
    public void OnDetected(Transform bullet, Vector3 point) { }
    public void OnHit(Transform bullet, Vector3 point) { }
    public void OnBulletEnd(Transform bullet) { }
}

public class PatrolBehaviour : MonoBehaviour { }

