using System.Numerics;
using Linchpin.Engine;
using Linchpin.Engine.Services;
using Linchpin.Game.Actors;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Levels;
using Linchpin.Game.Services;

namespace Linchpin.Game.Boot;

/// <summary>What the host passes to the game at start-up.</summary>
public sealed class GameOptions
{
    /// <summary>The player's data folder; null keeps everything in memory (tools and tests).</summary>
    public string DataFolder;
    /// <summary>The Resources folder (defaults to the one beside the executable).</summary>
    public string ResourcesRoot;
    /// <summary>Development shortcuts: rewarded videos pay out at once, F5 reloads the level from its file.</summary>
    public bool Dev;
    public bool Autoplay;
    /// <summary>The player's settings store when the host opened it already (the window reads its size there); else one is opened in the data folder.</summary>
    public IPreferenceStore Prefs;
    /// <summary>The interface's language for this run only (the host's --lang); null: the player's choice in the settings.</summary>
    public EAppLanguage? Language;
    /// <summary>Keys and coins added at start, saved as the game saves them (the desktop's --dev --give).</summary>
    public int GiveKeys, GiveCoins;
    /// <summary>Play these levels instead of the shipped list (the level checker, tests).</summary>
    public List<LevelDefinition> Levels;
    /// <summary>Play music (the desktop does; headless runs need not).</summary>
    public bool Music = true;
    /// <summary>Read the level files from here instead of the Resources' Levels folder (--dev from a checkout: the source folder).</summary>
    public string LevelsFolder;
    /// <summary>Replay this level (0-based) at once instead of the player's level, storing nothing (--dev --level N).</summary>
    public int ReplayLevel = -1;
}

/// <summary>Builds the main scene in a world and starts the game.</summary>
public sealed class GameBoot
{
    public World World { get; }
    public GameManager Manager { get; private set; }
    public GameScreen Screen { get; private set; }
    public ResourceUI ResourceUI { get; private set; }
    public SettingsScreen Settings { get; private set; }
    /// <summary>The background music (playing only when the options ask for music).</summary>
    public AudioSource Music { get; private set; }
    public Autoplayer Autoplay { get; private set; }
    public IReadOnlyList<string> LevelErrors { get; private set; } = Array.Empty<string>();

    GameBoot(World world) => World = world;

    public static GameBoot Start(World world, GameOptions options)
    {
        world.MakeCurrent();
        var boot = new GameBoot(world);
        var resources = options.ResourcesRoot ?? ResourceFolder.Root;
        if (!Directory.Exists(resources)) throw new BootException($"the game's resources are missing: no folder {resources}");
        ResourceFolder.Root = resources;

        var dataFolder = options.DataFolder;
        if (dataFolder == null)
        {
            // Nothing of the player's is kept: a throwaway folder for the shop copy, removed at exit.
            dataFolder = Path.Combine(Path.GetTempPath(), "linchpin-headless-" + Guid.NewGuid().ToString("N"));
            ThrowawayFolders.Add(dataFolder);
        }
        else
        {
            world.Prefs = options.Prefs ?? new SqlitePreferences(dataFolder);
        }
        Directory.CreateDirectory(dataFolder);
        world.DataFolder = dataFolder;
        ConfigManager.PersistentDataPath = dataFolder;
        // Skin names follow the interface's language, not the device's.
        ConfigManager.LanguageProvider = () => UiLanguage.Current;
        if (options.Language is { } language) UiLanguage.ForThisRun(language);

        var levels = options.Levels;
        var levelsFolder = options.LevelsFolder ?? Path.Combine(resources, "Levels");
        if (levels == null)
        {
            // Only the index now: each level's file is read when it is first played.
            var errors = new List<string>();
            levels = LevelLoader.ListAll(world, levelsFolder, errors);
            foreach (var e in errors) Log.Error("level left out: " + e);
            boot.LevelErrors = errors;
        }
        if (levels.Count == 0) throw new BootException($"no playable level in {levelsFolder}");

        boot.BuildScene(levels, levelsFolder, options);
        boot.Give(options.GiveKeys, options.GiveCoins);
        if (options.Autoplay) boot.Autoplay = new Autoplayer(boot.Manager);
        return boot;
    }

    /// <summary>
    /// Adds keys and coins through the player data, in one commit, as a grant of the game would; on
    /// a fresh data folder too, since the store is made by then.
    /// </summary>
    void Give(int keys, int coins)
    {
        if (keys <= 0 && coins <= 0) return;
        var data = PlayerData.Instance;
        data.SaveTogether(() =>
        {
            if (keys > 0) data.SetKey(keys);
            if (coins > 0) data.SetPlayerCoin(coins);
        });
        ResourceUI.UpdateState();
        Log.Info($"given at start: {keys} keys, {coins} coins (now {data.GetKeyNum()} keys, {data.GetPlayerCoin()} coins)");
    }

    /// <summary>Hands the collection panels to the game manager.</summary>
    static void Wire(GameManager gm, PanelSet panels)
    {
        gm.Obj_shopUI = panels.Shop.SceneObject;
        gm.txt_skins = panels.SkinCounter;
        gm.Obj_skinShopUI = panels.SkinShop.SceneObject;
        gm.Obj_luckySkinUI = panels.LuckySkin.SceneObject;
        gm.Obj_hintMessage = panels.CoinOffer.SceneObject;
        gm.Obj_RateUI = panels.Rating.SceneObject;
        // The reward popup announces what these panels grant, so it draws over them.
        gm.Obj_RewardUI?.Transform.SetParent(panels.Canvas.Transform, false);
    }

    /// <summary>Hands the settings drawer's parts to the game manager and binds its button.</summary>
    static void Wire(GameManager gm, SettingsScreen settings, AudioSource music)
    {
        gm.settingPanel = settings.Drawer.Transform;
        gm.Obj_AgeTipUI = settings.AgeTipPanel;
        gm.Btn_More = settings.MoreGames;
        settings.Settings.audio_bgm = music;
        settings.SettingsButton.onClick.AddListener(gm.showSetting);
    }

    void BuildScene(List<LevelDefinition> levels, string levelsFolder, GameOptions options)
    {
        var world = World;
        var prefabs = Prefabs.For(world);

        var cam = new SceneObject("Main Camera", world) { KeepAcrossLoads = true };
        cam.Transform.Position = new Vector3(0, 0, -25);
        cam.AddComponent<Camera>().fieldOfView = 60f;

        var backdrop = world.Instantiate(prefabs.Backdrop());
        backdrop.KeepAcrossLoads = true;
        var background = backdrop.AddComponent<BackgroundColor>();
        foreach (var hex in BackdropColours)
            background.BackgoundColors.Add(new Material { name = "Backdrop " + hex, color = Color.FromHex(hex) });

        var levelParent = new SceneObject("Levels", world) { KeepAcrossLoads = true };

        var keyEffect = world.Instantiate(prefabs.KeyEffect());
        keyEffect.KeepAcrossLoads = true;
        keyEffect.SetActive(false);

        // Built inactive: its labels read the text table, which the manager loads on start-up.
        Screen = GameScreen.Build(world);
        background.img_topMask = Screen.TopMask;
        background.RandomColor();
        ResourceUI = ResourceUI.Build(world, Screen.CounterCanvas.Transform, Screen.Canvas.Transform);
        var panels = BuildPanels(world);
        Settings = SettingsScreen.Build(Screen.Canvas.Transform);

        var managerObject = new SceneObject("Game Manager", world) { KeepAcrossLoads = true };
        managerObject.SetActive(false);
        managerObject.AddComponent<AudioSource>();
        var gm = managerObject.AddComponent<GameManager>();
        GameRoute.Use(world, gm);
        gm.Levels = levels;
        gm.LevelList = new List<SceneObject>(levels.Count);
        foreach (var level in levels) gm.LevelList.Add(level.IsBuilt ? level.Template : null);
        gm.LevelsFolder = levelsFolder;
        gm.DevShortcuts = options.Dev;
        gm.ReplayAtStart = options.ReplayLevel;
        gm.Trans_lvParent = levelParent.Transform;
        gm.Obj_backgroundColor = background;
        gm.Obj_keyEffect = keyEffect;
        gm.Level_Completed = SoundClips.Get("win");
        gm.Level_Failed = SoundClips.Get("fail");
        gm.Level_GetKey = SoundClips.Get("key");
        Screen.Wire(gm);
        Wire(gm, panels);
        // The music source exists before the settings wake, so a player who switched sound off
        // never hears it start.
        var music = managerObject.AddComponent<AudioSource>();
        music.clip = SoundClips.Get("music_loop");
        music.loop = true;
        music.volume = 0.5f;
        Wire(gm, Settings, music);
        cam.AddComponent<CameraFraming>().manager = gm;
        var room = new SceneObject("Scene", world) { KeepAcrossLoads = true };
        var roomSprite = room.AddComponent<SpriteRenderer>();
        roomSprite.order = SceneBackdrop.Order;
        roomSprite.mirrorWithFacing = false;
        room.AddComponent<SceneBackdrop>().manager = gm;
        managerObject.SetActive(true);
        Manager = gm;
        if (gm.LevelList.Count == 0) throw new BootException($"no playable level in {levelsFolder}");
        Screen.Canvas.SetActive(true);
        Screen.PanelCanvas.SetActive(true);
        Screen.CounterCanvas.SetActive(true);
        Music = music;
        if (options.Music) music.Play();
    }

    /// <summary>The panels over the level screen: the shop, the after-level offers, the coin offer and the rating dialog.</summary>
    public PanelSet Panels { get; private set; }

    PanelSet BuildPanels(World world)
    {
        // Built inactive, like the level screen: their labels read the text table once it is loaded.
        Panels = PanelSet.Build(world);
        return Panels;
    }

    /// <summary>Throwaway data folders of headless games, deleted when the process ends.</summary>
    static class ThrowawayFolders
    {
        static readonly List<string> Folders = new();

        static ThrowawayFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteAll();

        public static void Add(string folder)
        {
            lock (Folders) Folders.Add(folder);
        }

        static void DeleteAll()
        {
            lock (Folders)
                foreach (var f in Folders)
                {
                    try
                    {
                        if (Directory.Exists(f)) Directory.Delete(f, true);
                    }
                    catch (IOException)
                    {
                    }
                    catch (UnauthorizedAccessException)
                    {
                    }
                }
        }
    }

    /// <summary>Soft, bright backdrops; dark outlines read well on every one of them.</summary>
    static readonly string[] BackdropColours = { "#8fd3fe", "#a8e6cf", "#ffd3b6", "#d4c1f9", "#ffe9a8", "#b5ead7", "#f9c0cf" };

    /// <summary>Screen points the autoplayer wants pressed this frame.</summary>
    public IEnumerable<Vector2> AutoplayPresses() => Autoplay?.Presses() ?? Enumerable.Empty<Vector2>();
}
