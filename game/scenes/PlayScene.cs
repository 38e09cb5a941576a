using System.Numerics;
using Quendrix.Game.Ads;
using Quendrix.Game.Audio;
using Quendrix.Game.Flow;
using Quendrix.Game.Levels;
using Quendrix.Game.Racers;
using Quendrix.Game.Replays;
using Quendrix.Game.Scenes.Art;
using Quendrix.Game.Scenes.Kit;
using Quendrix.Game.State;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Scenes;

/// <summary>The scene every race is played in: camera, light, sky and water, the level builder, the controller, the sound service and the UI.</summary>
public static partial class PlayScene
{
    /// <summary>The colour themes the track is painted in, one chosen at random per load.</summary>
    public static readonly TrackColors[] Themes =
    [
        Theme("#fff6e5", "#4aa3ff", "#2f86f5", "#ff7a3d"),
        Theme("#fff0f6", "#ff7ab8", "#ff5aa5", "#7c5cff"),
        Theme("#f4ffe8", "#7bd94a", "#5cc437", "#ff9f1c"),
        Theme("#fff3e0", "#ff8a4c", "#ff6b3d", "#6c4cff"),
        Theme("#f5efff", "#9b7bff", "#8259ff", "#ffc83a"),
        Theme("#eafffa", "#36d6b0", "#1fc29e", "#ff5c8a"),
    ];

    /// <summary>Where the opponent introduction shows the two balls.</summary>
    public static readonly Vector3 ShowcaseCentre = new(160f, 0f, -50f);

    public static void Build(Engine engine) => Build(engine, null);

    private static Mesh? _spareSurface;
    private static volatile bool _keepSpare;

    /// <summary>
    /// Makes the next load's detailed water surface ahead, on the calling thread (a worker): at twelve
    /// thousand points it is the longest single part of the scene's build. Once called, each load
    /// has the next one's made ahead the same way; the surface is the same either way.
    /// </summary>
    public static void WarmUp()
    {
        _keepSpare = true;
        var surface = DetailedSurface();
        Interlocked.CompareExchange(ref _spareSurface, surface, null);
    }

    private static Mesh? _stillSurface;

    private static Mesh DetailedSurface() => Meshes.Plane(900f, 900f, 110, 110, "DetailedWater");

    /// <summary>A fresh surface (the waves move its points): the one made ahead, if there is one.</summary>
    private static Mesh TakeSurface()
    {
        var surface = Interlocked.Exchange(ref _spareSurface, null) ?? DetailedSurface();
        if (_keepSpare)
        {
            _ = Task.Run(WarmUp);
        }

        return surface;
    }

    /// <summary>Builds the scene; <paramref name="extend"/> may add templates to the kit's lists before the builder runs (test fixtures).</summary>
    public static void Build(Engine engine, Action<TrackKit, InstantiatePlayers>? extend)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // First, before anything of the scene draws a random number: a race's replay starts here.
        RaceReplays.SceneStarting(engine);
        TrackKit.DefineLayers(engine);
        var materials = new KitMaterials();
        var art = GameArt.Cache;
        materials.PlayerBall.MainTexture = art.BallSkin(Math.Clamp(engine.Store.GetInt(StoreKeys.Ball_No, 0), 0, GameArt.SkinCount - 1));
        materials.AiBall.MainTexture = art.AiSkin(0);
        materials.Water.MainTexture = art.Water();
        materials.Water.TextureScale = new Vector2(60f, 60f);
        foreach (var m in new[] { materials.Dark, materials.Dark1 })
        {
            m.MainTexture = art.TrackTile();
        }

        var style = Scenery.StyleOf(Scenery.ForLevel(engine.Store.GetInt(StoreKeys.CurrentLevel, StoreKeys.CurrentLevelDefault)));
        Dress(materials, style, art);
        var kit = new TrackKit(engine, materials) { Look = style.Look };
        var (water, detailedWater) = BuildWorld(engine, materials, style);

        var canvas = UiKit.Canvas(engine, "Canvas");
        var overlayCanvas = UiKit.Canvas(engine, "OverlayCanvas", 10);

        var sound = BuildSound(engine);
        engine.CreateObject("AdsController").AddComponent<AdsController>();
        BuildReminders(engine);
        var effects = engine.CreateObject("RaceEffects").AddComponent<RaceEffects>();
        effects.GroundHeight = water.Transform.Position.Y;
        effects.SplashColor = style.Splash;
        var trail = engine.CreateObject("Player_Trail");
        trail.AddComponent<BallTrail>().Puff = materials.Trail;
        trail.SetActive(false);

        var game = engine.CreateObject("GameController").AddComponent<StartGame>();
        game.Track_Mats.AddRange(materials.Track);
        game.track_colors.AddRange(Themes);
        game.Transpsrent_Mat = materials.Ghost;
        game.Winning_Particles = kit.WinningParticles;
        game.Player_Trail = trail;
        BuildPanels(engine, canvas, game, sound);
        game.SkinPanel!.GetComponent<Rewards.SkinController>()!.Ball_Mat = materials.PlayerBall;

        var splash = BuildLoadingOverlay(engine, overlayCanvas);
        var builder = engine.CreateObject("LevelBuilder").AddComponent<InstantiatePlayers>();
        builder.Splash = splash;
        builder.Player_Template = kit.PlayerBall;
        builder.AiPlayer_Template = kit.AiBall;
        builder.BonusPlayer_Template = kit.BonusBall;
        builder.GoldCoin = kit.GoldCoin;
        builder.Tracks.AddRange(kit.Tracks);
        builder.Obstacles.AddRange(kit.Obstacles);
        builder.Others.AddRange(kit.Others);
        builder.AiPlayerTex = [.. art.AiSkins()];
        builder.ShownLater.Add(KitMeshes.Sphere(TrackKit.BallRadius));
        if (materials.PlayerBall.MainTexture is { } skin)
        {
            builder.ShownLaterTextures.Add(skin);
        }

        builder.ShownLaterTextures.AddRange(builder.AiPlayerTex);

        // The hold hint's hand shows first mid-race, when the ball stands: unpacked and sent up then, it allocated in a race frame.
        builder.ShownLaterTextures.Add(art.HandIcon());

        // On the builder's object, so a test's extension can reach it before anything runs.
        var download = builder.Object.AddComponent<DownloadLevels>();
        download.Water = water;
        download.DetailedWater = detailedWater;
        if (engine.Launch.LevelServer is { Length: > 0 } server)
        {
            download.Server = server.TrimEnd('/');
        }

        engine.CreateObject("RaceReplay").AddComponent<RaceReplay>();
        extend?.Invoke(kit, builder);
    }

    /// <summary>Paints the decorations and the sea or ground in the colours of the level's look; the track keeps its own themes.</summary>
    private static void Dress(KitMaterials materials, SceneryStyle style, ArtCache art)
    {
        materials.Trunk.MainColor = style.Trunk;
        materials.Leaves.MainColor = style.Leaves;
        materials.LeavesLight.MainColor = style.LeavesLight;
        materials.Rock.MainColor = style.Rock;
        materials.Island.MainColor = style.IslandTop;
        materials.Sand.MainColor = style.IslandShore;
        materials.Cloud.MainColor = style.Cloud;
        materials.Cloud.Emission = style.CloudGlow;
        materials.Water.MainColor = style.Ground;
        materials.Water.Shininess = style.GroundShine;
        materials.Water.MainTexture = style.Look switch
        {
            SceneryLook.Desert => art.Dunes(),
            SceneryLook.Snow => art.Ice(),
            _ => art.Water(),
        };
    }

    private static (SceneObject Simple, SceneObject Detailed) BuildWorld(Engine engine, KitMaterials materials, SceneryStyle style)
    {
        var render = engine.Render;
        render.SkyTop = style.SkyTop;
        render.SkyBottom = style.SkyBottom;
        render.Ambient = style.Ambient;
        render.FogStart = style.FogStart;
        render.FogEnd = style.FogEnd;

        var camera = engine.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 4.6f, -12f);
        camera.Transform.Rotation = Euler.ToQuaternion(16f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.AddComponent<CameraMovment>();

        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(style.SunAngles.X, style.SunAngles.Y, style.SunAngles.Z);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = style.SunColor;
        light.Intensity = style.SunIntensity;
        sun.AddComponent<Scenery>().Style = style;

        var waters = BuildWater(engine, materials, style);

        // The stage the opponent introduction is shown on, far from the track.
        var stage = engine.CreateObject("Showcase");
        stage.Transform.Position = ShowcaseCentre;
        var podium = engine.CreateObject("Podium", stage);
        podium.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        var pr = podium.AddComponent<MeshRenderer>();
        pr.Mesh = KitMeshes.Cylinder(3.2f, 0.5f);
        pr.SharedMaterial = materials.Frame;
        var ring = engine.CreateObject("Ring", stage);
        ring.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = KitMeshes.Cylinder(3.35f, 0.18f);
        rr.SharedMaterial = materials.Banner;
        return waters;
    }

    /// <summary>Both waters, hidden: the level download shows the one the device's memory allows.</summary>
    private static (SceneObject Simple, SceneObject Detailed) BuildWater(Engine engine, KitMaterials materials, SceneryStyle style)
    {
        var water = engine.CreateObject("Water");
        water.Transform.Position = new Vector3(0f, -9f, 150f);
        var w = water.AddComponent<MeshRenderer>();
        w.Mesh = KitMeshes.Get("water", () => Meshes.Plane(1400f, 1400f, 8, 8));
        w.SharedMaterial = materials.Water;
        w.CastShadows = false;
        water.SetActive(false);

        var detailed = engine.CreateObject("DetailedWater");
        detailed.Transform.Position = new Vector3(0f, -9f, 150f);
        var d = detailed.AddComponent<MeshRenderer>();
        // Unseen, the waves stand still: every unseen race can share one surface.
        var surface = engine.Render.Drawn ? TakeSurface() : _stillSurface ??= DetailedSurface();
        d.Mesh = surface;
        var sea = materials.Water.Clone();
        sea.Name = "DetailedWater";
        sea.TextureScale = new Vector2(45f, 45f);
        sea.Shininess = style.Swells ? 1f : style.GroundShine;
        d.SharedMaterial = sea;
        d.CastShadows = false;
        if (style.Swells)
        {
            detailed.AddComponent<WaterWaves>().Surface = surface;
        }
        detailed.SetActive(false);

        return (water, detailed);
    }

    private static SoundManager BuildSound(Engine engine)
    {
        var o = engine.CreateObject("SoundManager");
        for (int i = 0; i < 4; i++)
        {
            o.AddComponent<AudioSource>();
        }

        var sound = o.AddComponent<SoundManager>();
        var clips = GameClips.Shared;
        sound.Background = clips.Background;
        sound.Btn_Click = clips.Btn_Click;
        sound.Punch = clips.Punch;
        sound.Coin = clips.Coin;
        sound.Coins = clips.Coins;
        sound.Loose = clips.Loose;
        sound.Win = clips.Win;
        // The music source holds its looping clip from the start: the music switch plays what the
        // source holds, and a scene that opened with music off never ran Play_Music.
        var music = o.GetComponent<AudioSource>()!;
        music.Clip = clips.Background;
        music.Loop = true;
        music.Volume = 0.55f;
        return sound;
    }

    private static TrackColors Theme(string light, string dark, string dark1, string side) => new()
    {
        Light_Color = Color32.FromHex(light),
        Dark_Color = Color32.FromHex(dark),
        Dark1_Color = Color32.FromHex(dark1),
        Side_Color = Color32.FromHex(side),
    };
}
