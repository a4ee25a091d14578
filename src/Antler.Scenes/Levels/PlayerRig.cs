using System.Numerics;
using Antler.Engine;
using Antler.Engine.Kits;
using Antler.Game;
using Antler.Scenes.Art;

namespace Antler.Scenes.Levels;

/// <summary>The player's rig on the vantage point: body, view and weapon cameras, guns, the on-screen controls and the scope.</summary>
internal static class PlayerRig
{
    /// <summary>Layer drawn only by the weapon camera.</summary>
    public const int WeaponLayer = 10;

    public const float EyeHeight = 1.65f;

    /// <summary>Field of view range of the zoom slider, in degrees: a zoom press gives the widest (three times).</summary>
    public const float ZoomWidest = 20f;
    /// <summary>
    /// By the same plain ratio to the normal 60 degree view, 5 gives twelve times.
    /// </summary>
    public const float ZoomNarrowest = 5f;

    public static void Build(Scene scene, LevelObjects o)
    {
        var map = o.Plan.Map;
        var player = o.Player;
        player.Tag = GameTags.Player;
        player.Transform.Position = map.Ground(Layout.Vantage.X, Layout.Vantage.Y) + new Vector3(0, 0.05f, 0);
        var cc = player.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        // The hunter and the gun held out in front leave a patch of shade on the ground.
        Props.AddSoftShadow(player.Transform, 0.38f, 0.5f).Transform.LocalPosition = new Vector3(0.1f, 0f, 0.3f);
        var fps = player.AddComponent<FirstPersonController>();
        fps.TouchPadName = "TouchPad";
        fps.MoveSpeed = 3f;
        fps.SwayAmount = 0.25f;

        var camGo = scene.Create("MainCamera", new Vector3(0, EyeHeight, 0), player.Transform);
        camGo.Tag = GameTags.MainCamera;
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = scene.Render.FogEnd + 40f;
        cam.CullingMask = ~(1 << WeaponLayer);
        var radar = camGo.AddComponent<RadarOverlay>();
        radar.Centre = player.Transform;
        radar.Range = 130f;
        // Animals warm, the hounds' quarry red.
        foreach (int k in o.Level.Look.Herd) Blip(radar, GameTags.Body(k), AnimalBlip);
        if (o.Level.IsPredator)
        {
            foreach (var hound in GameTags.Hounds) Blip(radar, hound, AnimalBlip);
            Blip(radar, GameTags.Quarry, QuarryBlip, BlipShape.Diamond);
        }
        radar.ScreenArea = new Rect(20, 157, 150, 150);
        var dock = camGo.AddComponent<RadarDock>();
        dock.Radar = radar;
        dock.Spot = o.Hud.RadarSpot;
        dock.Cover = o.Hud.Cover;
        o.PlayerCamera = camGo;

        var weaponCam = scene.Create("WeaponCamera", camGo.Transform);
        var wc = weaponCam.AddComponent<Camera>();
        wc.ClearDepthOnly = true;
        wc.Depth = 1f;
        wc.CullingMask = 1 << WeaponLayer;
        wc.NearClip = 0.05f;
        wc.FarClip = 10f;
        wc.FieldOfView = 55f;
        o.WeaponCamera = weaponCam;

        var suspense = scene.Create("SuspenseSound", player.Transform);
        var drone = suspense.AddComponent<AudioSource>();
        drone.Clip = Sounds.Suspense;
        drone.Loop = true;
        drone.Volume = 0.4f;
        drone.PlayOnAwake = true;

        var controls = BuildControls(scene, o);
        var scope = BuildScope(scene, o);
        // Looking through the scope, the rifle itself is out of sight.
        var hide = weaponCam.AddComponent<ScopeHidesGun>();
        hide.Scope = scope;
        hide.WeaponCamera = wc;
        RigWeapons.Build(scene, o, weaponCam, cam, scope, suspense, controls);
        BuildBinoculars(scene, o, cam, wc, controls);
    }

    /// <summary>The binocular view: its picture, a centre mark, the magnification, the rangefinder and a first-time hint.</summary>
    private static void BuildBinoculars(Scene scene, LevelObjects o, Camera view, Camera weaponCam, Controls c)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("BinocularOverlay", 6, o.Player.Transform);
        var t = canvas.Transform;
        UiKit.Fill(ui.At(t, "Picture", new Vector2(0.5f, 0.5f), new Vector2(1440, 720)), Color.White).Texture = BinocularArt.Picture;
        foreach (var (name, min, max, from, to) in new[] { ("LeftBar", 0f, 0.5f, 0f, -720f), ("RightBar", 0.5f, 1f, 720f, 0f) })
        {
            var bar = scene.Create(name, t);
            var r = bar.AddComponent<UIRect>();
            r.AnchorMin = new Vector2(min, 0); r.AnchorMax = new Vector2(max, 1); r.OffsetMin = new Vector2(from, 0); r.OffsetMax = new Vector2(to, 0);
            UiKit.Fill(bar, new Color(0.016f, 0.024f, 0.016f, 1f));
        }
        UiKit.Fill(ui.At(t, "Mark", new Vector2(0.5f, 0.5f), new Vector2(16, 16)), Color.White.WithAlpha(0.8f)).Texture = Textures.CrosshairImg;
        var readout = UiKit.Outlined(ui.Text(t, "Magnification", new Vector2(0.5f, 1f), new Vector2(200, 40), "", 26, Palette.Cream, new Vector2(0, -130), bold: true));
        var range = UiKit.Outlined(ui.Text(t, "Range", new Vector2(0.5f, 1f), new Vector2(420, 40), "", 26, Palette.Cream, new Vector2(0, -172), bold: true));
        var hint = ui.At(t, "Hint", new Vector2(0.5f, 0.5f), new Vector2(640, 44), new Vector2(0, 150));
        UiKit.Round(UiKit.Fill(hint, Palette.HudPanel), UiKit.Shape.Plate);
        var hintText = ui.Stretched(hint.Transform, "Text").AddComponent<UIText>();
        hintText.Text = "Wheel or BINO slider: magnify  ·  B or right click: put them down";
        hintText.FontSize = 18;
        hintText.Color = Palette.Cream;

        var bino = o.Player.AddComponent<BinocularView>();
        bino.Holder = o.Player.GetComponent<GunHanddle>();
        bino.BinoIn = c.BinoIn;
        bino.View = view;
        bino.WeaponCamera = weaponCam;
        bino.Overlay = canvas;
        bino.Readout = readout;
        bino.Range = range;
        bino.Hint = hint;
        o.Player.GetComponent<RigKeys>()!.Binoculars = bino;
        c.Panel.GetComponent<ShowWhileZoomed>()!.Binoculars = bino;
    }

    private static readonly Color32 AnimalBlip = new(255, 170, 60);
    private static readonly Color32 QuarryBlip = new(230, 60, 50);

    // The quarry's mark differs in shape as well as colour, so it reads without telling red from orange.
    private static void Blip(RadarOverlay radar, string tag, Color32 colour, BlipShape shape = BlipShape.Dot)
    {
        radar.Tags.Add(tag);
        radar.Colours[tag] = colour;
        radar.Shapes[tag] = shape;
    }

    /// <summary>What the bridge and the holder need from the controls panel.</summary>
    internal sealed record Controls(GameObject Panel, GameObject FireButton, GameObject ZoomButton, GameObject BinoButton, GameObject ChangeButton,
        GameObject LeftArrow, GameObject RightArrow, GameObject TouchPad, Slider ZoomIn, Slider BinoIn);

    private static Controls BuildControls(Scene scene, LevelObjects o)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("SniperControls", 8);
        var touch = canvas.AddComponent<TouchControls>();
        var rects = canvas.AddComponent<ControlRects>();
        var t = canvas.Transform;
        // The look pad covers the middle of the screen, under the buttons.
        var pad = ui.At(t, "TouchPad", new Vector2(0.45f, 0.5f), new Vector2(900, 520));
        rects.Link(touch.AddTouchpad("TouchPad", default, pad), pad.GetComponent<UIRect>()!);

        GameObject Round(string name, string label, Vector2 anchor, Vector2 size, Vector2 offset, Color plate)
        {
            var go = ui.At(t, name, anchor, size, offset);
            UiKit.Round(UiKit.Fill(go, plate, raycast: true), UiKit.Shape.Pill);
            var text = ui.Stretched(go.Transform, "Text").AddComponent<UIText>();
            text.Text = label;
            text.FontSize = size.X > 120 ? 30 : 20;
            text.Bold = true;
            return go;
        }
        var fire = Round("FireButton", "FIRE", new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-110, -120), Palette.Fire);
        rects.Link(touch.AddButton(GameControls.Fire, default, fire), fire.GetComponent<UIRect>()!);
        var zoom = Round("ZoomButton", "ZOOM", new Vector2(1f, 1f), new Vector2(96, 96), new Vector2(-250, -70), Palette.Control);
        rects.Link(touch.AddButton(GameControls.Zoom, default, zoom), zoom.GetComponent<UIRect>()!);
        var bino = Round("BinoButton", "BINO", new Vector2(1f, 1f), new Vector2(96, 96), new Vector2(-110, -280), Palette.Control);
        rects.Link(touch.AddButton(GameControls.Binoculars, default, bino), bino.GetComponent<UIRect>()!);
        var change = Round("ChangeButton", "GUN", new Vector2(1f, 1f), new Vector2(96, 96), new Vector2(-250, -190), Palette.Control);
        change.AddComponent<Button>();
        var left = Round("LeftArrow", "<", new Vector2(0f, 1f), new Vector2(90, 90), new Vector2(80, -80), Palette.ControlFaint);
        left.AddComponent<Button>();
        var right = Round("RightArrow", ">", new Vector2(0f, 1f), new Vector2(90, 90), new Vector2(190, -80), Palette.ControlFaint);
        right.AddComponent<Button>();

        // The two sliders that set the view's field of view while zooming or looking through the binoculars.
        // The zoom slider tops out at a real magnification: a zoom press jumps it to 60, which it holds at its top.
        // They read out the magnification, so they sit on a canvas of their own that stays drawn while the mouse looks.
        var sliders = ui.Canvas("ZoomSliders", 8, canvas.Transform).Transform;
        var zoomIn = SliderAt(ui, sliders, "ZoomIn", "ZOOM", new Vector2(0, -34), ZoomNarrowest, ZoomWidest);
        var binoIn = SliderAt(ui, sliders, "BinoIn", "BINO", new Vector2(0, -70), 5f, 60f);
        var shown = canvas.AddComponent<ShowWhileZoomed>();
        shown.Zoom = zoomIn.GameObject;
        shown.Bino = binoIn.GameObject;
        var c = new Controls(canvas, fire, zoom, bino, change, left, right, pad, zoomIn, binoIn);
        o.SniperControls = canvas;
        o.Controls[GameControls.Fire] = fire;
        o.Controls[GameControls.Zoom] = zoom;
        o.Controls[GameControls.Binoculars] = bino;
        o.Controls["Change"] = change;
        o.Controls["Left"] = left;
        o.Controls["Right"] = right;
        o.Controls["TouchPad"] = pad;
        return c;
    }

    /// <summary>A field-of-view slider along the bottom of the screen: it magnifies to the right (a narrower view).</summary>
    private static Slider SliderAt(UiKit ui, Transform parent, string name, string caption, Vector2 offset, float min, float max)
    {
        var go = ui.At(parent, name, new Vector2(0.5f, 1f), new Vector2(300, 22), offset);
        UiKit.Outlined(ui.Text(go.Transform, "Caption", new Vector2(0f, 0.5f), new Vector2(70, 22), caption, TypeScale.Caption, Palette.Cream, new Vector2(-45, 0)));
        var s = go.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = max;
        s.RightToLeft = true;
        return s;
    }

    /// <summary>The scope picture over the whole screen: a square reticle in the middle, black at the sides.</summary>
    private static GameObject BuildScope(Scene scene, LevelObjects o)
    {
        var ui = new UiKit(scene);
        var canvas = ui.Canvas("ScopeOverlay", 6, o.Player.Transform);
        var sq = ui.At(canvas.Transform, "Reticle", new Vector2(0.5f, 0.5f), new Vector2(720, 720));
        UiKit.Fill(sq, Color.White).Texture = Textures.ScopeView;
        var left = scene.Create("LeftBar", canvas.Transform);
        var lr = left.AddComponent<UIRect>();
        // The bars stop 359 from the centre while the reticle reaches 360, so they overlap it by 1
        // and no gap shows at the seam. On a canvas 1920 wide each bar is 601 wide.
        lr.AnchorMin = new Vector2(0, 0); lr.AnchorMax = new Vector2(0.5f, 1); lr.OffsetMin = Vector2.Zero; lr.OffsetMax = new Vector2(-359, 0);
        UiKit.Fill(left, Color.Black);
        var right = scene.Create("RightBar", canvas.Transform);
        var rr = right.AddComponent<UIRect>();
        rr.AnchorMin = new Vector2(0.5f, 0); rr.AnchorMax = new Vector2(1, 1); rr.OffsetMin = new Vector2(359, 0); rr.OffsetMax = Vector2.Zero;
        UiKit.Fill(right, Color.Black);
        // Hidden until the scope is used; the returned canvas goes to ScopeHidesGun and
        // RigWeapons.Build.
        canvas.SetActive(false);
        return canvas;
    }
}
