/*
 * Builds the whole game scene in code and returns the handles that callers need. Build runs once
 * from top to bottom: shared materials, camera and services first, then the managers and effects,
 * then the screens, and last the StageManager that ties them together. Stages are not built in
 * that pass; each set carries a factory that calls Template later, with the materials, boss bar,
 * wardrobe and managers object captured from Build. The private helpers each make one group of
 * objects and either return the component that Build wires into a manager or attach it themselves.
 * Order matters wherever one part is handed to the next.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Game.Enemies;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Platform;
using Carom.Platform.Animation;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The game scene: camera and light, the services and managers, the drawing display, the effects, the catalogue's
/// stages (each template built when its level comes up), the play screen, the collection panel and the two result
/// screens.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    /// <summary>
    /// Face is the light fill of the ordinary buttons, written on in Ui.Ink, except for the white
    /// SHOOT caption's button, which uses Accent below.
    /// </summary>
    private static readonly Color Face = Color.White;
    /// <summary>
    /// Marks the button that moves play forward: SHOOT on the play screen and the claim button on
    /// the clear screen.
    /// </summary>
    private static readonly Color Accent = Color.FromHex("#FF6B4A");

    /// <summary>The stage template of a catalogue entry, with its recorded solution for the hint button and the player's palette.</summary>
    private static Stage Template(CatalogueEntry entry, SharedMaterials materials, ProgressBar bossBar, SkinWardrobe wardrobe, GameObject managers)
    {
        // Runs when a StageSet calls its factory, not during the loop in Build. The boss bar,
        // materials and wardrobe are the same instances for every stage, so a change made to one
        // of them here would reach the other stages too.
        var template = StageTemplateBuilder.Build(entry.Stage, materials, bossBar, wardrobe);
        // Built after the player's palette may have been put in: give its lasers the palette in force.
        managers.GetComponent<PlayerSettingsBinder>()?.Dress(template.gameObject);
        // An entry without recorded strokes gets no StageSolution component at all, so code that
        // looks for one has to expect null.
        if (entry.Solution.Count > 0)
        {
            var solution = template.gameObject.AddComponent<StageSolution>();
            // The two lists are filled in step, so index i in both speaks of the same stroke.
            for (var i = 0; i < entry.Solution.Count; i++)
            {
                // The stroke's points are spread into a new collection, so the template does not
                // hold the catalogue's own list.
                solution.Strokes.Add([.. entry.Solution[i]]);
                // The waits may be fewer than the strokes, and a missing one counts as false. With
                // three strokes and waits of just [true], the list becomes true, false, false.
                solution.AfterWalkersStop.Add(i < entry.SolutionWaits.Count && entry.SolutionWaits[i]);
            }
        }

        return template;
    }

    /// <summary>
    /// Call it with an engine already current, since Engine.Current is read first. Everything that
    /// is passed on has to exist before its receiver: the skin components before the collection
    /// panel, the screens before the StageManager, and the StageManager before the level map and
    /// pause menu. Services that outlive a scene are looked up before they are made, so a second
    /// call keeps the ones still standing, while the scene's own objects are made anew.
    /// </summary>
    public static GameScene Build(GameContent content)
    {
        var engine = Engine.Current;
        LayerNameNo.Register(engine);

        // Only the drawing surface takes pointer events in the 3D scene; poles and bodies do not block a stroke.
        engine.Pointer.Scene.EventMask = LayerMaskNo.DRAWABLE;

        // This one instance goes to the rank colours, the stage templates, the drawing display and
        // the settings binder, and is returned in the GameScene. A second instance would cut
        // recolouring off from the stages being drawn.
        var materials = new SharedMaterials();
        var camera = CameraRig.BuildCamera();
        CameraRig.BuildLight();

        GameServicesBuilder.Build();

        // Carries the components that belong to the scene as a whole. Template later searches this
        // same object for the PlayerSettingsBinder, so the binder must stay on it.
        var managers = new GameObject("GameManagers");
        managers.AddComponent<RankManager>();
        managers.AddComponent<InterstitialTimer>();
        managers.AddComponent<BulletLineConfig>();
        var colors = managers.AddComponent<SharedMaterialColors>();
        Colors(colors, materials);

        // Shared by the hit effects and by every stage template, so both draw on the same skins.
        var wardrobe = new SkinWardrobe(content.Skins);
        DrawDisplay(materials);
        BloodEffect();
        HitEffects(wardrobe);
        // Goes through the lookup in GameServicesBuilder, which keeps an instance that is already
        // running; the private Service on the next line makes a new object each time.
        GameServicesBuilder.Service<HapticFeedbackManager>("Haptics");
        Service<RewardIntegrator>("RewardIntegrator");
        // The collection panel gets these two components as arguments further down, so they are
        // made ahead of it.
        var skinSelected = managers.AddComponent<CollectionSkinSelected>();
        var skinsUnlocked = managers.AddComponent<CollectionSkinUnlockedList>();
        var clearEffect = ClearEffect();

        // Made once, outside the loop, because each factory below captures it.
        var bossBar = EnemyPrefabs.BossBarTemplate();
        var sets = new List<StageSet>();
        // The loop variable is new on each pass, so each factory keeps its own entry. The id and
        // the bullets are read now, while the stage itself waits for the call, and the sets keep
        // the order of the catalogue.
        foreach (var entry in content.Entries)
        {
            // Built when its level comes up: a catalogue of a thousand stages must not build them all at start.
            sets.Add(new StageSet(entry.Stage.Id, () => Template(entry, materials, bossBar, wardrobe, managers), entry.Bullets));
        }

        // Parent of the play screen's labels and buttons. It is also handed to the collection and
        // level map builders, and the LevelMap component ends up on this canvas.
        var hud = Ui.Canvas("PlayScreen");
        var level = Ui.Outlined(Ui.Label("LevelLabel", hud.transform, "level 1", 84, Color.White, Ui.Top, new Vector2(0f, -70f), new Vector2(480f, 120f)));
        var title = Ui.Outlined(Ui.Label("StageTitleLabel", hud.transform, string.Empty, 40, Ui.Gold, Ui.Top, new Vector2(0f, -178f), new Vector2(480f, 60f)));
        // Shown only for a stage with a par, like the map's button outside debug play: neither is there otherwise.
        var par = Ui.Outlined(Ui.Label("ParLabel", hud.transform, string.Empty, 36, new Color(1f, 1f, 1f, 0.92f), Ui.Top, new Vector2(0f, -236f), new Vector2(480f, 50f)), 3f);
        par.gameObject.SetActive(false);
        var reset = Ui.Button("ResetBtn", hud.transform, "RESTART", 34, Face, Ui.Ink, Ui.TopLeft, new Vector2(30f, -50f), new Vector2(270f, 110f), "icon-restart").Say("hud.restart");
        var skip = Ui.Button("SkipBtn", hud.transform, "SKIP", 36, Face, Ui.Ink, Ui.TopRight, new Vector2(-30f, -50f), new Vector2(220f, 110f), "icon-skip").Say("hud.skip");
        // Nothing in the StageManager's wiring below refers to this row; it is handed out through
        // the GameScene.
        var bullets = BulletRow(hud.transform);
        var balance = CoinLabel("CoinBalance", hud.transform, Ui.TopRight, new Vector2(-30f, -190f));
        var shoot = Ui.Pop(Ui.Button("ShootBtn", hud.transform, "SHOOT", 64, Accent, Color.White, Ui.Bottom, new Vector2(190f, 120f), new Vector2(420f, 180f), "icon-shoot").Say("hud.shoot"), 0.05f);
        var cancel = Ui.Pop(Ui.Button("ShootCancelBtn", hud.transform, "CANCEL", 48, Face, Ui.Ink, Ui.Bottom, new Vector2(-240f, 120f), new Vector2(380f, 160f), "icon-cancel").Say("hud.cancel"));
        // The height is taken from the banner's own constant, so the button stays 20 above the
        // advert if the banner's height is changed.
        var open = Ui.Button("CollectionOpenBtn", hud.transform, "SKINS", 38, Ui.Gold, Ui.Ink, Ui.BottomLeft, new Vector2(30f, AdvertScreenBuilder.BannerHeight + 20f), new Vector2(250f, 110f), "icon-skins").Say("hud.skins");
        ComboAndPraise(managers, hud.transform);
        var hint = Ui.Button("HintBtn", hud.transform, "HINT", 40, Ui.Gold, Ui.Ink, Ui.TopRight, new Vector2(-30f, -300f), new Vector2(220f, 100f)).Say("hud.hint");
        // Opposite the hint button, above the room, where no stroke of a recorded solution passes.
        var levelMapOpen = Ui.Button(LevelMapScreenBuilder.OpenButtonName, hud.transform, "LEVELS", 40, Face, Ui.Ink, Ui.TopLeft, new Vector2(30f, -300f), new Vector2(220f, 100f)).Say("hud.levels");
        // The daily screen needs a host that makes daily stages (the desktop's); a bare run has none, and no button.
        var daily = engine.Services.Get<IDailyStages>() is null ? null : Ui.Button("DailyBtn", hud.transform, "DAILY", 36, Ui.Gold, Ui.Ink, Ui.TopRight, new Vector2(-270f, -300f), new Vector2(220f, 100f)).Say("hud.daily");
        // Gets its button now and its stage manager further down, once that exists.
        var hintButton = managers.AddComponent<HintButton>();
        hintButton._hintBtn = hint;

        var coins = managers.AddComponent<CoinManager>();
        coins._totalCoinText = balance;

        // Also receives the button that opens it, so that button has to be made first.
        var collection = CollectionScreenBuilder.Build(hud, open, content.Skins, skinSelected, skinsUnlocked);
        var clearView = ClearScreen();
        var failureView = FailureScreen();
        AdvertScreenBuilder.Build();

        var managerObject = new GameObject("StageManager");
        // The object stays inactive while its fields are filled, so the StageManager does not come
        // alive with half of its references missing. Assign any new field before the object is
        // activated again below.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<StageManager>();
        manager._stageSets = new StageSetList(sets);
        // Whether to start in debug play, and at which level, comes from the content; the index
        // within that level is fixed at 0.
        manager.isDebug = content.IsDebug;
        manager.debugStageLevel = content.DebugLevel;
        manager.debugStageIndex = 0;
        manager._levelTxt = level;
        manager._stageTitleTxt = title;
        manager._parTxt = par;
        manager._levelMapOpenBtn = levelMapOpen;
        manager.resetBtn = reset;
        manager._skipBtn = skip;
        manager._clearEff = clearEffect;
        manager.ShootBtn = shoot;
        manager.ShootCancelBtn = cancel;
        manager.CollectionList = collection;
        manager.ResultClearView = clearView;
        manager.ResultFailureView = failureView;
        managerObject.SetActive(true);
        // Each stage's room is framed as it comes: a room larger than the usual one draws the camera back.
        manager.StageChanged += stage =>
        {
            // The event can bring null when there is no stage, and the camera then keeps its last
            // framing.
            if (stage != null)
            {
                CameraRig.Frame(camera.transform, stage.RoomSize);
            }
        };
        // Completes the hint button, which was added before there was a manager to give it.
        hintButton._stageManager = manager;
        // Building the map hides the LEVELS button. The StageManager holds the same button in
        // _levelMapOpenBtn, so both work on one object.
        var levelMap = LevelMapScreenBuilder.Build(hud, levelMapOpen, manager);
        // Comes after the level map and the manager because the pause menu takes both, along with
        // the play screen's restart button.
        SettingsAndPause(engine, managers, materials, reset, levelMap, manager);
        if (daily != null)
        {
            DailyScreenBuilder.Build(content, daily);
        }

        // Set only when this scene is a daily run. It is separate from the DAILY button above,
        // which depends on the host offering daily stages.
        if (content.Daily is { } today)
        {
            Daily(managers, clearView, level, today);
        }

        return new GameScene(camera, manager, level, bullets, collection, clearView, failureView, materials);
    }

    /// <summary>The player's settings put into the game, and the pause menu with its settings screen.</summary>
    private static void SettingsAndPause(Engine engine, GameObject managers, SharedMaterials materials, Button playScreenRestart, LevelMap levelMap, StageManager manager)
    {
        // Registers only when nothing is there, so a host's own settings service is never
        // replaced. This happens before the binder and the pause menu are made.
        if (engine.Services.Get<PlayerSettingsService>() is null)
        {
            // A run without a host (tests, tools) keeps its settings for itself.
            engine.Services.Register(new PlayerSettingsService(PlayerSettings.Defaults));
        }

        // Must go on the managers object: Template finds it there to give late-built stages the
        // palette in force. A template built before this point finds no binder and skips that
        // step.
        var binder = managers.AddComponent<PlayerSettingsBinder>();
        // These are the same material objects that the stages and the pole template are built
        // from, so recolouring them here reaches what is already in the scene.
        binder._enemyBody = materials.EnemyBody;
        binder._laser = materials.Laser;
        binder._pole = materials.Pole;
        Palettes.Fill(binder);
        PauseMenuBuilder.Build(playScreenRestart, levelMap, manager);
        SaveFailureNoticeBuilder.Build();
    }

    /// <summary>A daily stage's run: its name on the play screen, and shots against par and the streak on the clear screen.</summary>
    private static void Daily(GameObject managers, ResultClearView clearView, Text level, DailyGame daily)
    {
        var play = managers.AddComponent<DailyPlay>();
        play._game = daily;
        // This is the same label the StageManager holds as _levelTxt, so both components can write
        // to it.
        play._levelText = level;
        // Both lines are children of the clear view and so are hidden and shown with it. They sit
        // at the height of its star row, between the coin count and the claim button.
        play._scoreText = Ui.Outlined(Ui.Label("DailyScore", clearView.transform, string.Empty, 54, Ui.Gold, Ui.Middle, new Vector2(0f, -225f), new Vector2(900f, 70f)));
        play._streakText = Ui.Outlined(Ui.Label("DailyStreak", clearView.transform, string.Empty, 44, Color.White, Ui.Middle, new Vector2(0f, -290f), new Vector2(900f, 60f)));
    }

    /// <summary>
    /// Makes a new object on each call, with no search for an existing one, so it suits only what
    /// belongs to this scene.
    /// </summary>
    private static void Service<T>(string name) where T : Behaviour, new()
        => new GameObject(name).AddComponent<T>();

    /// <summary>The rank colour sets (walls, floor, background) and the enemies' colours.</summary>
    private static void Colors(SharedMaterialColors colors, SharedMaterials materials)
    {
        // The component gets the shared wall and floor materials themselves, so one colour change
        // shows on every wall and floor drawn with them.
        colors.StageWallMaterial = materials.Wall;
        colors.StageFloorMaterial = materials.Floor;
        colors.EnemyColorSetting.ColorDefault = new SharedMaterialColors.ColorInfo(Color.FromHex("#E8504A"), Color.Black);
        colors.EnemyColorSetting.ColorDying = new SharedMaterialColors.ColorInfo(Color.FromHex("#6B6B78"), Color.Black);
        // One set per rank of ten levels: soft walls on a light floor against a deep background of the same hue.
        (string Wall, string Floor, string Bg)[] ranks =
        [
            ("#7FB7C9", "#F2E6D0", "#2B3A55"),
            ("#9BC88B", "#F4EFD9", "#2E4A3A"),
            ("#E5A96B", "#F6E9DA", "#4A3326"),
            ("#B59BD8", "#EEE8F6", "#352B4D"),
            ("#E58A9E", "#F7E6EA", "#4D2B36"),
            ("#6FC7B5", "#EAF5F1", "#1F4541"),
            ("#E3C65A", "#F8F2DC", "#4A4020"),
            ("#8FA3E0", "#ECEFF9", "#262F52"),
        ];
        // Sets are added in table order, so the first row is index 0 and the eighth is index 7.
        // Moving a row changes which rank gets its colours.
        foreach (var (wall, floor, bg) in ranks)
        {
            colors.StageColorSettingList.Add(new SharedMaterialColors.StageColorSet
            {
                ColorWall = new SharedMaterialColors.ColorInfo(Color.FromHex(wall), Color.Black),
                ColorFloor = new SharedMaterialColors.ColorInfo(Color.FromHex(floor), Color.Black),
                ColorBg = Color.FromHex(bg),
            });
        }
    }

    /// <summary>The live line and the pole template that every stroke is built from.</summary>
    private static void DrawDisplay(SharedMaterials materials)
    {
        var go = new GameObject("DrawObject");
        var line = go.AddComponent<LineRenderer>();
        line.sharedMaterial = materials.Hint;
        line.startWidth = 0.15f;
        line.endWidth = 0.15f;
        // The line starts without points, so nothing is drawn until a stroke supplies some.
        line.positionCount = 0;
        var draw = go.AddComponent<DrawObject>();
        draw.LineRenderer = line;
        // While drawing, pale blue ink that brightens to white at the finger; while drawing is blocked, a faint grey.
        draw.defaultLineColor = Gradient.Between(new Color(0.72f, 0.88f, 1f, 0.85f), Color.White);
        draw.deactiveLineColor = Gradient.Between(new Color(0.6f, 0.62f, 0.68f, 0.25f), new Color(0.8f, 0.8f, 0.85f, 0.45f));
        // Starts the line in the gradient that DrawObject treats as its normal one, so the two
        // agree before the first stroke.
        line.colorGradient = draw.defaultLineColor;
        // Uses the shared pole material, the one the settings binder also holds, so poles follow
        // the player's palette.
        draw.Pole = StagePrefabs.PoleTemplate(materials.Pole);
    }

    /// <summary>The one blood emitter: a short spray in world space, so earlier blood stays where it fell.</summary>
    private static void BloodEffect()
    {
        var go = new GameObject("BloodEffect");
        go.transform.eulerAngles = new Vector3(-20f, 0f, 0f);
        var blood = go.AddComponent<ParticleSystem>();
        // Without this the spray would go off as soon as the scene starts; it has to wait until it
        // is played.
        blood.playOnAwake = false;
        // Chunky drops, big enough to read from the camera, that land and stay as a splash.
        blood.burstCount = 42;
        blood.startLifetime = 0.8f;
        blood.startLifetimeRandom = 0.25f;
        blood.startSpeed = 3.4f;
        blood.startSpeedRandom = 1.8f;
        blood.startSize = 0.2f;
        blood.startSizeRandom = 0.08f;
        blood.startColor = Color.FromHex("#D91E2E");
        blood.colorOverLifetime = Gradient.Between(Color.White, new Color(0.6f, 0.6f, 0.6f, 0.6f));
        blood.gravityModifier = 1.2f;
        // The drops stop at a height of 0.02, just above zero, instead of falling on under
        // gravity.
        blood.stopAtFloor = true;
        blood.floorHeight = 0.02f;
        blood.shape = ParticleShape.Cone;
        blood.coneAngle = 30f;
        blood.simulationSpace = ParticleSimulationSpace.World;
        go.AddComponent<BloodEffector>();
    }

    /// <summary>The skins' hit effects, spawned where the bullet hits.</summary>
    private static void HitEffects(SkinWardrobe wardrobe)
    {
        // The effects are made as children of this object, so they live and go with the manager
        // that holds them.
        var go = new GameObject("EffectManager");
        go.AddComponent<EffectManager>().effects = wardrobe.HitEffects(go.transform);
    }

    /// <summary>The confetti played before the clear screen.</summary>
    private static ParticleSystem ClearEffect()
    {
        var go = new GameObject("ClearEffect");
        go.transform.position = new Vector3(0f, 4.5f, 0.5f);
        var confetti = go.AddComponent<ParticleSystem>();
        // Must stay silent until played: the StageManager receives this system as _clearEff.
        confetti.playOnAwake = false;
        confetti.burstCount = 180;

        // Bright paper squares over the whole room that have mostly landed by the time the clear screen dims it.
        confetti.startLifetime = 1.3f;
        confetti.startLifetimeRandom = 0.3f;
        confetti.startSpeed = 6f;
        confetti.startSpeedRandom = 3f;
        confetti.startSize = 0.3f;
        confetti.startColorPalette = new[]
        {
            Ui.Gold, Color.FromHex("#FF6B4A"), Color.FromHex("#4AD6FF"), Color.FromHex("#7CFF6B"), Color.FromHex("#FF5FC8"), Color.White,
        };
        confetti.colorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0.85f));
        confetti.renderAsCubes = false;
        confetti.gravityModifier = 0.9f;
        // The burst starts from anywhere in a ball of radius 3.5 around the raised position, which
        // spreads it over the room instead of from a single point.
        confetti.shape = ParticleShape.Sphere;
        confetti.shapeRadius = 3.5f;
        confetti.simulationSpace = ParticleSimulationSpace.World;
        return confetti;
    }

    /// <summary>The remaining-shots row: eight icons, each with a lit and a spent look.</summary>
    private static BulletLimitControl BulletRow(Transform parent)
    {
        var row = Ui.Element("BulletIcons", parent, Ui.TopLeft, new Vector2(40f, -190f), new Vector2(560f, 90f));
        var group = row.gameObject.AddComponent<BulletLimitGroup>();
        var icons = new List<BulletIcon>();
        // Slots are 52 wide at a pitch of 66, which leaves gaps of 14. The last starts at 7 × 66 =
        // 462 and ends at 514, inside the row's 560; a ninth would end at 580 and stick out.
        for (var i = 0; i < 8; i++)
        {
            var slot = Ui.Element($"Bullet{i}", row.transform, Ui.TopLeft, new Vector2(i * 66f, 0f), new Vector2(52f, 86f));
            var lit = Ui.Icon("Active", slot.transform, "icon-bullet", Ui.Middle, Vector2.Zero, 100f);
            // A spent shot keeps its shape, in grey.
            var spent = Ui.Icon("Inactive", slot.transform, "icon-bullet-spent", Ui.Middle, Vector2.Zero, 100f);
            spent.color = Color.White.WithAlpha(0.75f);
            var icon = slot.gameObject.AddComponent<BulletIcon>();
            // Both looks lie on the same spot in the slot, so the icon needs both objects to
            // switch between them.
            icon.SetLooks(lit.gameObject, spent.gameObject);
            icons.Add(icon);
        }

        // The group gets its icons only once all are made, in left-to-right order, and is then
        // handed to the control.
        group.SetIcons(icons);
        var control = row.gameObject.AddComponent<BulletLimitControl>();
        control.SetGroup(group);
        return control;
    }

    /// <summary>A coin balance label: a coin and the number, fading through its canvas group.</summary>
    internal static TotalCoinText CoinLabel(string name, Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = Ui.Element(name, parent, anchor, position, new Vector2(300f, 90f));
        // Sits on the root, so a fade takes the coin and the number together.
        root.gameObject.AddComponent<CanvasGroup>();
        Ui.Icon("Coin", root.transform, "icon-coin", new Vector2(0f, 0.5f), new Vector2(0f, 0f), 80f);
        // The number starts at 95, clear of the coin's 80, and its width of 205 fills the rest of
        // the 300 wide root.
        var number = Ui.Outlined(Ui.Label("Count", root.transform, "0", 60, Color.White, new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(205f, 90f), TextAnchor.MiddleLeft));
        var label = root.gameObject.AddComponent<TotalCoinText>();
        label._countText = number;
        return label;
    }

    /// <summary>
    /// Builds the two pop-up texts and the components that drive them. The labels start inactive,
    /// so the ComboCounter and the PraiseTextMaker sit on the managers object instead, where they
    /// stay active while nothing is showing. The labels' centres are 180 apart, more than half of
    /// both heights (70 + 90 = 160), so both can show at once without touching.
    /// </summary>
    private static void ComboAndPraise(GameObject managers, Transform hud)
    {
        var comboLabel = Ui.Outlined(Ui.Label("Combo", hud, string.Empty, 96, Ui.Gold, Ui.Middle, new Vector2(0f, 420f), new Vector2(700f, 140f)), 5f);
        var comboAnimator = comboLabel.gameObject.AddComponent<Animator>();
        comboAnimator.controller = UiClips.Combo();
        var combo = comboLabel.gameObject.AddComponent<ComboText>();
        combo._text = comboLabel;
        combo._animator = comboAnimator;
        comboLabel.gameObject.SetActive(false);
        managers.AddComponent<ComboCounter>()._comboText = combo;

        var praiseLabel = Ui.Outlined(Ui.Label("Praise", hud, string.Empty, 130, Color.White, Ui.Middle, new Vector2(0f, 240f), new Vector2(1000f, 180f)), 6f);
        var praiseAnimator = praiseLabel.gameObject.AddComponent<Animator>();
        praiseAnimator.controller = UiClips.Praise();
        var praise = praiseLabel.gameObject.AddComponent<PraiseText>();
        praise._text = praiseLabel;
        praise._animator = praiseAnimator;
        praiseLabel.gameObject.SetActive(false);
        managers.AddComponent<PraiseTextMaker>()._praiseText = praise;
    }

    /// <summary>
    /// Builds the clear screen and leaves it hidden. Its sorting order of 20 puts it above the
    /// level map's 15. The parts are made first and the ResultClearView is added last, since it
    /// needs references to nearly all of them.
    /// </summary>
    private static ResultClearView ClearScreen()
    {
        var canvas = Ui.Canvas("ClearScreen", sortingOrder: 20);
        var view = Ui.Fill("ResultClearView", canvas.transform).gameObject;
        view.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.12f, 0.86f);
        Ui.Panel("Card", view.transform, Ui.Middle, new Vector2(0f, -20f), new Vector2(990f, 1060f), new Color(0.16f, 0.2f, 0.3f, 1f), 60f);
        var banner = Ui.Pop(Ui.Outlined(Ui.Label("StageClear", view.transform, "STAGE CLEAR", 130, Ui.Gold, Ui.Middle, new Vector2(0f, 560f), new Vector2(1000f, 200f)).Say("clear.title"), 6f)).gameObject;

        var strip = Ui.Element("PhaseStrip", view.transform, Ui.Middle, new Vector2(0f, 380f), new Vector2(900f, 60f));
        // The pop delays grow down the screen: 0.08 here, 0.16, 0.24 and 0.32 for the counts, 0.36
        // for the stars and 0.42 for the claim button. A new row needs a delay that fits its
        // place.
        Ui.Pop(strip, 0.08f);
        var progress = strip.gameObject.AddComponent<StageProgress>();
        // Ten pieces match the ten levels of a rank. They join the list from left to right, so a
        // piece's index is its place in the strip; the pitch of 92 leaves 14 between pieces 78
        // wide.
        for (var i = 0; i < 10; i++)
        {
            var pieceImage = Ui.Panel($"Piece{i}", strip.transform, new Vector2(0f, 0.5f), new Vector2(i * 92f, 0f), new Vector2(78f, 44f), Color.Gray, 22f);
            var animator = pieceImage.gameObject.AddComponent<Animator>();
            animator.controller = UiClips.PhasePiece();
            var piece = pieceImage.gameObject.AddComponent<StageProgressPiece>();
            piece._image = pieceImage;
            piece._animator = animator;
            progress._pieces.Add(piece);
        }

        progress._pastColor = Color.White;
        progress._currentColor = Ui.Gold;
        progress._deactiveColor = new Color(1f, 1f, 1f, 0.25f);

        var enemies = CountRow("Enemies", view.transform, new Vector2(0f, 160f), "icon-enemy", 0.16f);
        var bullets = CountRow("Bullets", view.transform, new Vector2(0f, 20f), "icon-bullet", 0.24f);
        var coins = CountRow("Coins", view.transform, new Vector2(0f, -120f), "icon-coin", 0.32f);
        var starRow = Ui.Pop(Ui.Element("Stars", view.transform, Ui.Middle, new Vector2(0f, -255f), new Vector2(380f, 110f)), 0.36f);
        var stars = new List<Image>();
        // Stars are placed by their left edge, so the last one ends at 2 × 135 + 110 = 380,
        // exactly the row's width. Change the size, pitch or count only together with that width.
        for (var i = 0; i < 3; i++)
        {
            stars.Add(LevelMapScreenBuilder.Star($"Star{i}", starRow.transform, new Vector2(0f, 0.5f), new Vector2(i * 135f, 0f), 110f));
        }

        // The out parameter hands back the button's caption, so that ButtonWithLabel can hold the
        // button and its text as a pair.
        var claimButton = Ui.Pop(Ui.Button("ClaimBtn", view.transform, "0", 72, Accent, Color.White, Ui.Middle, new Vector2(0f, -420f), new Vector2(520f, 190f), out var claimLabel, "icon-coin"), 0.42f);
        var claim = claimButton.gameObject.AddComponent<ButtonWithLabel>();
        claim._button = claimButton;
        claim._text = claimLabel;

        var result = view.AddComponent<ResultClearView>();
        result._claimBtn = claim;
        result._stageClearObject = banner;
        result._progress = progress;
        result._enemyCountText = enemies;
        result._bulletCountText = bullets;
        result._coinCountText = coins;
        result._starRow = starRow.gameObject;
        result._stars = stars;
        // Taken from the level map, so earned and missing stars look the same on both screens.
        result._starLitColor = LevelMapScreenBuilder.StarLit;
        result._starDimColor = LevelMapScreenBuilder.StarDim;
        // Only the view is switched off; its canvas stays active. Showing the screen therefore
        // means activating the view's object, not the canvas.
        view.SetActive(false);
        return result;
    }

    /// <summary>One count of the clear screen: what was counted, as an icon, then "× n".</summary>
    private static Text CountRow(string name, Transform parent, Vector2 position, string icon, float popDelay)
    {
        // Only the number's text is returned, so callers can change the count but get no handle on
        // the row or its icon.
        var row = Ui.Pop(Ui.Element(name, parent, Ui.Middle, position, new Vector2(600f, 120f)), popDelay);
        Ui.Icon("Icon", row.transform, icon, new Vector2(0f, 0.5f), new Vector2(150f, 0f), 112f);
        return Ui.Outlined(Ui.Label("Count", row.transform, "\u00D7 0", 80, Color.White, new Vector2(0f, 0.5f), new Vector2(295f, 0f), new Vector2(300f, 120f), TextAnchor.MiddleLeft));
    }

    /// <summary>
    /// Builds the failure screen on the same plan as the clear screen: a canvas at sorting order
    /// 20, a full-screen dimming image, a card, a banner and one button, with the view component
    /// added last and the view left hidden.
    /// </summary>
    private static ResultFailureView FailureScreen()
    {
        var canvas = Ui.Canvas("FailureScreen", sortingOrder: 20);
        var view = Ui.Fill("ResultFailureView", canvas.transform).gameObject;
        view.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.12f, 0.86f);
        Ui.Panel("Card", view.transform, Ui.Middle, new Vector2(0f, 70f), new Vector2(990f, 780f), new Color(0.16f, 0.2f, 0.3f, 1f), 60f);
        var banner = Ui.Pop(Ui.Outlined(Ui.Label("StageMiss", view.transform, "STAGE FAILED", 120, Color.FromHex("#FF8A80"), Ui.Middle, new Vector2(0f, 360f), new Vector2(1000f, 200f)).Say("fail.title"), 6f)).gameObject;
        // The caption comes from the view's own constant, and the label is kept beside the button
        // so the view can rewrite it.
        var replay = Ui.Pop(Ui.Button("ReplayBtn", view.transform, ResultFailureView.ReplayCaption, 72, Face, Ui.Ink, Ui.Middle, new Vector2(0f, -200f), new Vector2(520f, 190f), out var replayLabel, "icon-restart"), 0.12f);
        var result = view.AddComponent<ResultFailureView>();
        result._replayBtn = replay;
        result._replayLabel = replayLabel;
        result._stageMissObject = banner;
        view.SetActive(false);
        return result;
    }
}
