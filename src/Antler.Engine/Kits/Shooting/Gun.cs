using System.Numerics;

namespace Antler.Engine.Kits;

/// <summary>
/// Where a game hooks into its guns. A gun asks the first component up its parent chain that implements this
/// (usually the rig that holds the guns).
/// </summary>
public interface IGunHooks
{
    /// <summary>The gun has run its own start.</summary>
    void GunStarted(Gun gun);

    /// <summary>The gun is not zoomed (or has no zoom crosshair) and has put its scope away; called every time that holds.</summary>
    void ZoomReleased(Gun gun);
}

/// <summary>
/// A first-person gun: fires bullet templates from the centre of the screen along the view, with a fire rate,
/// a magazine and reload, an optional bolt or pump cycle, spread and several pellets per shot, recoil, a muzzle
/// flash and sounds; zooms through <see cref="ZoomFOVLists"/> by easing its camera's field of view, draws its
/// crosshair, and rises into place when it becomes the active gun.
/// </summary>
public class Gun : MonoBehaviour
{
    // ---- what the rig and the game touch ----

    /// <summary>This is the rig's current gun.</summary>
    public bool Active;

    /// <summary>The view camera; its field of view is eased while zooming.</summary>
    public Camera? NormalCamera;

    /// <summary>The gun's own scope overlay, shown while zoomed with a zoom crosshair.</summary>
    public GameObject? Scope;

    public Texture? CrosshairImg;
    public Texture? CrosshairZoom;

    /// <summary>The hunting screen's cover (pause and result screens): no aim point is drawn over them.</summary>
    public ScreenCover? Cover;
    public bool Zooming;

    /// <summary>Rounds loaded.</summary>
    public int AmmoIn = 30;

    /// <summary>The camera's field of view when not zoomed.</summary>
    public float fovTemp = 60f;

    /// <summary>One field of view per zoom level.</summary>
    public float[] ZoomFOVLists = [30f, 15f];

    /// <summary>Index of the zoom level in <see cref="ZoomFOVLists"/>.</summary>
    public float SliderValue;

    // ---- firing ----

    public Prefab? BulletTemplate;

    /// <summary>Seconds between shots.</summary>
    public float FireRate = 0.1f;

    /// <summary>Bullets per shot (a shotgun's pellets).</summary>
    public int BulletNum = 1;

    /// <summary>Half-angle in degrees of the cone the bullets leave in; scaled by <see cref="SpreadZoomMult"/> while zoomed.</summary>
    public float Spread;

    public float SpreadZoomMult = 0.2f;

    /// <summary>Rounds a full magazine holds.</summary>
    public int AmmoMax = 30;

    /// <summary>Spare rounds; ignored with <see cref="InfinityAmmo"/>.</summary>
    public int AmmoPack = 90;

    public bool InfinityAmmo = true;
    public float ReloadTime = 1.5f;

    /// <summary>Reload by itself when the magazine runs dry.</summary>
    public bool AutoReload = true;

    /// <summary>Seconds of bolt or pump work after every shot (0: none).</summary>
    public float BoltDuration;

    /// <summary>How far the gun kicks back per shot, in local units; it eases back into place.</summary>
    public float Recoil = 0.05f;

    /// <summary>Vertical aim correction in degrees (a scope's elevation).</summary>
    public float AimOffset;

    public Transform? MuzzlePoint;
    public Prefab? MuzzleFlash;
    public float MuzzleFlashLifeTime = 0.05f;
    public AudioClip? SoundFire;
    public AudioClip? SoundReload;
    public AudioClip? SoundBolt;

    /// <summary>
    /// Look sensitivity while zoomed, as a share of the normal one, on top of the controller's own slowing with the
    /// narrower view (which already keeps a mouse move to the same share of the picture).
    /// </summary>
    public float SensitivityZoom = 1f;

    /// <summary>How fast a newly activated gun rises to its rest position (share of the gap per second).</summary>
    public float RaiseSpeed = 8f;

    /// <summary>How far below its rest position a newly activated gun starts.</summary>
    public const float RaiseDrop = 1f;

    /// <summary>Share of the field-of-view gap closed every frame.</summary>
    public const float FovEasing = 0.1f;

    // ---- state ----

    private IGunHooks? _hooks;
    private AudioSource? _audio;
    private FirstPersonController? _controller;
    private Vector3 _restPosition;
    private bool _restKnown;
    private float _kick;
    private double _nextFireAt;
    private double _reloadDoneAt = -1;
    private double _boltDoneAt = -1;

    public int ShotsFired { get; private set; }
    public int BulletsSpawned { get; private set; }
    public bool Reloading => _reloadDoneAt >= 0;
    public bool BoltCycling => _boltDoneAt >= 0;
    public Vector3 RestPosition => _restPosition;
    public Camera? ViewCamera => NormalCamera ?? World.MainCamera;

    /// <summary>A shot left the gun (for muzzle effects and sound in the host).</summary>
    public event Action<Gun>? Fired;

    public event Action<Gun>? ReloadStarted;

    protected override void Awake()
    {
        if (!_restKnown) { _restPosition = Transform.LocalPosition; _restKnown = true; }
    }

    protected override void Start()
    {
        Scope?.SetActive(false);
        _hooks = GetComponentInParent<IGunHooks>();
        _controller = GetComponentInParent<FirstPersonController>();
        _audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var cam = ViewCamera;
        if (cam is not null) fovTemp = cam.FieldOfView;
        _hooks?.GunStarted(this);
    }

    // ---- the rig's operations ----

    /// <summary>Makes this the current gun or puts it away: zoom reset, camera back to normal, and (when shown) starting one unit low to rise.</summary>
    public void SetActive(bool active)
    {
        if (!_restKnown) { _restPosition = Transform.LocalPosition; _restKnown = true; }
        Active = active;
        SliderValue = 0f;
        Zooming = false;
        Transform.LocalPosition = _restPosition - new Vector3(0f, RaiseDrop, 0f);
        if (NormalCamera is not null) NormalCamera.FieldOfView = fovTemp;
        GameObject.SetActive(active);
    }

    /// <summary>Fires if the gun is ready: game time running, not reloading, bolt closed, fire rate elapsed and a round loaded.</summary>
    public void Shoot()
    {
        // Stopped game time (pause, result screens) holds the trigger too: no shot may land behind a menu.
        if (Time.TimeScale <= 0f) return;
        if (!GameObject.ActiveInHierarchy || Reloading || BoltCycling) return;
        double now = World.Time.Elapsed;
        if (now < _nextFireAt) return;
        if (AmmoIn <= 0)
        {
            if (AutoReload) Reload();
            return;
        }
        _nextFireAt = now + FireRate;
        AmmoIn--;
        ShotsFired++;
        SpawnBullets();
        if (MuzzleFlash is not null)
        {
            var at = MuzzlePoint ?? Transform;
            var flash = Instantiate(MuzzleFlash, at.Position, at.Rotation, at);
            Destroy(flash, MuzzleFlashLifeTime);
        }
        _audio?.PlayOneShot(SoundFire);
        _kick += Recoil;
        Fired?.Invoke(this);
        if (AmmoIn <= 0 && AutoReload) Reload();
        else if (BoltDuration > 0f)
        {
            _boltDoneAt = now + BoltDuration;
            _audio?.PlayOneShot(SoundBolt);
        }
    }

    /// <summary>Starts a reload when the magazine is not full and rounds are left.</summary>
    public void Reload()
    {
        if (Reloading || AmmoIn >= AmmoMax) return;
        if (!InfinityAmmo && AmmoPack <= 0) return;
        _reloadDoneAt = World.Time.Elapsed + ReloadTime;
        _audio?.PlayOneShot(SoundReload);
        ReloadStarted?.Invoke(this);
    }

    /// <summary>Zoom on or off.</summary>
    public void Zoom()
    {
        Zooming = !Zooming;
        Scope?.SetActive(false);
        _hooks?.ZoomReleased(this);
    }

    /// <summary>Next zoom level; from the last one, zoom off and back to the first level.</summary>
    public void ZoomToggle()
    {
        if (SliderValue < ZoomFOVLists.Length - 1)
        {
            Zooming = true;
            SliderValue += 1f;
        }
        else
        {
            Zooming = false;
            SliderValue = 0f;
        }
    }

    /// <summary>Moves the field of view of the current zoom level by <paramref name="delta"/> degrees (fine zoom).</summary>
    public void ZoomAdjust(float delta)
    {
        int level = ZoomLevel;
        if (level < 0) return;
        ZoomFOVLists[level] = Math.Clamp(ZoomFOVLists[level] + delta, 1f, MathF.Max(1f, fovTemp));
    }

    /// <summary>Moves the aim correction by <paramref name="delta"/> degrees.</summary>
    public void OffsetAdjust(float delta) => AimOffset += delta;

    /// <summary>Steadies the view through the gun's first-person controller.</summary>
    public void HoldBreath(float noiseMult) => _controller?.HoldBreath(noiseMult);

    /// <summary>The zoom level as an index into <see cref="ZoomFOVLists"/>, or -1 when the list is empty.</summary>
    public int ZoomLevel => ZoomFOVLists.Length == 0 ? -1 : Math.Clamp((int)SliderValue, 0, ZoomFOVLists.Length - 1);

    // ---- frame ----

    protected override void Update()
    {
        double now = World.Time.Elapsed;
        if (_reloadDoneAt >= 0 && now >= _reloadDoneAt) FinishReload();
        if (_boltDoneAt >= 0 && now >= _boltDoneAt) _boltDoneAt = -1;

        // Rise into place, and recover from the kick.
        float dt = Time.DeltaTime;
        var pos = Transform.LocalPosition;
        var target = _restPosition - new Vector3(0f, 0f, _kick);
        float k = Math.Clamp(RaiseSpeed * dt, 0f, 1f);
        Transform.LocalPosition = pos + (target - pos) * k;
        _kick -= _kick * k;

        var cam = ViewCamera;
        if (!Zooming)
        {
            Scope?.SetActive(false);
            _hooks?.ZoomReleased(this);
            if (cam is not null) cam.FieldOfView += (fovTemp - cam.FieldOfView) * FovEasing;
            if (_controller is not null) _controller.SensitivityMultiplier = 1f;
        }
        else
        {
            int level = ZoomLevel;
            if (cam is not null && level >= 0) cam.FieldOfView += (ZoomFOVLists[level] - cam.FieldOfView) * FovEasing;
            if (_controller is not null) _controller.SensitivityMultiplier = SensitivityZoom;
        }
    }

    protected override void OnGUI()
    {
        var cam = ViewCamera;
        if (!Active || cam is null || !cam.Enabled) return;
        if (Zooming)
        {
            if (CrosshairZoom is not null) Scope?.SetActive(true);
            else
            {
                Scope?.SetActive(false);
                _hooks?.ZoomReleased(this);
                // No scope picture to aim through: the plain crosshair stays the aim point.
                DrawCrosshair();
            }
        }
        else if (CrosshairImg is not null)
        {
            Scope?.SetActive(false);
            _hooks?.ZoomReleased(this);
            DrawCrosshair();
        }
    }

    private void DrawCrosshair()
    {
        // Nor while a bullet camera rides: the middle of its view is not where this gun points.
        if (CrosshairImg is null || Cover is { Covered: true } || World.FindObjectOfType<BulletCamera>() is { Riding: true }) return;
        var old = Gui.Color;
        Gui.Color = Color.White.WithAlpha(0.8f);
        float w = CrosshairImg.Width, h = CrosshairImg.Height;
        Gui.DrawTexture(new Rect((Screen.Width - w) / 2f, (Screen.Height - h) / 2f, w, h), CrosshairImg);
        Gui.Color = old;
    }

    private void FinishReload()
    {
        _reloadDoneAt = -1;
        int need = AmmoMax - AmmoIn;
        if (need <= 0) return;
        if (!InfinityAmmo)
        {
            need = Math.Min(need, AmmoPack);
            AmmoPack -= need;
        }
        AmmoIn += need;
    }

    private void SpawnBullets()
    {
        if (BulletTemplate is null) return;
        var cam = ViewCamera;
        Vector3 origin, dir, up;
        if (cam is not null)
        {
            (origin, dir) = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            up = cam.Transform.Up;
        }
        else
        {
            origin = Transform.Position;
            dir = Transform.Forward;
            up = Transform.Up;
        }
        var aim = Rotations.LookRotation(dir, up);
        if (AimOffset != 0f) aim *= Rotations.Euler(-AimOffset, 0f, 0f);
        float spread = Zooming ? Spread * SpreadZoomMult : Spread;
        int pellets = Math.Max(1, BulletNum);
        for (int i = 0; i < pellets; i++)
        {
            var rot = aim;
            if (spread > 0f) rot *= Rotations.Euler(Random.Range(-spread, spread), Random.Range(-spread, spread), 0f);
            Instantiate(BulletTemplate, origin, rot);
            BulletsSpawned++;
        }
    }
}
