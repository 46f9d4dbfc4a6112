using System.Collections;
using System.Numerics;
using Linchpin.Engine;
using Linchpin.Game.Actors;
using Linchpin.Game.Collection;
using Linchpin.Game.Data;
using Linchpin.Game.Data.Config;
using Linchpin.Game.Framework;
using Linchpin.Game.Levels;
using Linchpin.Game.Services;

namespace Linchpin.Game;

/// <summary>
/// Runs the game: start-up, the choice and start of each level, taps on pins, the watch for the
/// hero's win or loss, the end-of-level waits and the way to the next level or back to the same one.
/// </summary>
public partial class GameManager : MonoSingleton<GameManager>
{
    public List<SceneObject> LevelList = new();
    public SceneObject LvlCompletedMenu;
    public SceneObject LvlFailedMenu;
    /// <summary>The failed panel's picture of who was hurt: the hero in its skin, or the friend.</summary>
    public Image LvlFailedFace;
    public Text LevelText;
    public Text LevelFail;
    /// <summary>The failed panel's line saying why a rule of the level lost it.</summary>
    public Text LevelFailReason;
    public BackgroundColor Obj_backgroundColor;
    public AudioClip Level_Completed;
    public AudioClip Level_Failed;
    public AudioClip Level_GetKey;
    public AudioSource audioSource;
    public bool allowSFX = true;
    public PlayerController playerController;
    public SceneObject Pin;
    public bool MoveThePin;
    /// <summary>The level shown has been won or lost (the level state of the running world).</summary>
    public static bool stopCheck
    {
        get => LevelState.Current.Ended;
        set => LevelState.Current.Ended = value;
    }
    /// <summary>Seconds a pulled pin slides before it is gone.</summary>
    public const float PinSlideSeconds = 0.6f;
    public Transform settingPanel;
    public bool isShow;
    public SceneObject btn_skip;
    public Button btn_shop;
    public Text txt_skins;
    public SceneObject Obj_shopUI;
    public SceneObject Obj_gachaUI;
    public SceneObject Obj_RewardUI;
    public SceneObject Obj_luckySkinUI;
    public SceneObject Obj_skinShopUI;
    public SceneObject Obj_top;
    public Transform Trans_lvParent;
    public SceneObject Obj_keyEffect;
    public SceneObject Obj_hintMessage;
    public SceneObject Obj_RateUI;
    public SceneObject Obj_AgeTipUI;
    public Button Btn_Rate;
    public Button Btn_More;
    public Coroutine tempCor;
    public bool needPlayDefaultVideo = true;
    public List<AwardAdType> awardScenes = new();
    public bool gachaShowed;
    public Rect safeArea;

    /// <summary>The level files behind <see cref="LevelList"/>, in the same order (pull orders, reloading).</summary>
    public List<LevelDefinition> Levels = new();
    /// <summary>Folder of the level files, for reloading the current one while designing levels.</summary>
    public string LevelsFolder;
    /// <summary>The level designer's shortcuts (F5 reloads the level from its file); on only with --dev.</summary>
    public bool DevShortcuts;
    /// <summary>Index in <see cref="LevelList"/> of the level shown.</summary>
    public int CurrentLevelIndex { get; private set; } = -1;
    /// <summary>Raised after every level start, with the level index in the list.</summary>
    public event Action<int> LevelStarted;

    readonly List<RaycastHit> _tapHits = new();
    // The pins tapped that are still sliding out (Pin is the last of them).
    readonly List<SceneObject> _sliding = new();

    public int KeyLevel
    {
        get
        {
            var v = InlandSdkTools.instance.GetConfigInt("keyLevel");
            return v == 0 ? 3 : v;
        }
    }

    public uint PlayerSkinId
    {
        get => PlayerData.Instance.GetPlayerSkin();
        set => PlayerData.Instance.SetPlayerSkin(value);
    }

    public uint PinSkinId
    {
        get => PlayerData.Instance.GetPinSkin();
        set => PlayerData.Instance.SetPinSkin(value);
    }

    public Rect SafeArea => safeArea;

    public override void Awake()
    {
        base.Awake();
        GameRoute.Use(World, this);
        var level = LevelState.Of(World);
        level.Reset();
        level.SoundPlayer = PlaySound;
        level.KeyPicked = () =>
        {
            PlayKeyVoice();
            PlayerKeyEffect();
        };
        ConfigManager.Instance.ReportSaveFailed = what => Data()?.SaveFailed(what);
        ConfigManager.Instance.ReportSaved = what => Data()?.Saved(what);
        ConfigManager.Instance.LoadConfig();
        // Each change of ownership stores the count of owned skins as "key_hadSkins".
        ConfigManager.Instance.SetPlayerHadSkins = n => PlayerData.Instance.SetPlayerHadSkins(n);
        World.Time.TargetFrameRate = 60;
        InlandSdkTools.instance.Initialize();
        GameADManager.instance.Initialize();
        _ = SdkManager.instance;
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        btn_shop?.onClick.AddListener(ShowShop);
        Data().LoadData();
        ShopUI.Instance?.Prepare();
        SceneObject.KeepAcrossLoads = true;
        if (ReplayAtStart < 0 || !StartReplay(ReplayAtStart)) StartLv(false);
        awardScenes.Clear();
        awardScenes.Add(AwardAdType.luckyGift);
        awardScenes.Add(AwardAdType.freeSkin);
        awardScenes.Add(AwardAdType.skinShop);
        ResourceUI.Instance.ChangKeyRootState(true);
        if (Obj_top != null) ChangeTopPosition(Obj_top);
        if (btn_skip != null) ChangeTopPosition(btn_skip);
        UiLanguage.Changed += ShowLevelTitle;
        InlandSdkTools.instance.CustomEvent("key_gameAwake");
        GameADManager.instance.eventAwardVideoCallBack += SkipAwardVideoCallBack;
        GameADManager.eventAwardVideoFailed += SkipAwardVideoFailed;
        if (Btn_Rate != null)
        {
            Btn_Rate.SceneObject.SetActive(InlandSdkTools.instance.ShowState("showMarket") && World.Prefs.GetInt("MarkerCallBack") == 0);
            Btn_Rate.onClick.AddListener(BtnEvent_RateOnClick);
        }
        if (Btn_More != null)
        {
            Btn_More.SceneObject.SetActive(InlandSdkTools.instance.GetChannelName() == "oppo");
            Btn_More.onClick.AddListener(BtnEvnt_More);
        }
        FixCamera();
    }

    PlayerData _heardData;

    /// <summary>The player data, with the hint layer listening to its save failures.</summary>
    PlayerData Data()
    {
        var data = PlayerData.Instance;
        if (data != null && data != _heardData)
        {
            HintUI.ListenTo(data);
            _heardData = data;
        }
        return data;
    }

    /// <summary>The level's title again, in the language just chosen.</summary>
    void ShowLevelTitle()
    {
        if (LevelText != null) LevelText.text = UiLanguage.Text(TextIds.LevelTitle) + (PlayerData.Instance.GetCurLevel() + 1);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        UiLanguage.Changed -= ShowLevelTitle;
        GameADManager.eventAwardVideoFailed -= SkipAwardVideoFailed;
        var level = LevelState.Of(World);
        if (level.SoundPlayer?.Target == this)
        {
            level.SoundPlayer = null;
            level.KeyPicked = null;
        }
        WorldInstance<IGameRoute>.Forget(this);
    }

    // ---- level start ------------------------------------------------------------------------

    public void StartLv(bool isFromShop = false)
    {
        PlayerData.Instance.SavePoint();
        var guide = World.FindWithTag("Guide");
        guide?.SetActive(true);
        SetSkipInteractable(true);

        var data = PlayerData.Instance;
        var l = data.GetCurLevel();
        int scene;
        do
        {
            if (l < LevelList.Count || SdkManager.instance.isReStar)
            {
                if (SdkManager.instance.isReStar) scene = data.GetLevelScene();
                else
                {
                    scene = l;
                    data.SetLevelScene(l);
                }
            }
            else
            {
                scene = SdkManager.instance.GetRandom();
                data.SetLevelScene(scene);
            }
        } while (!CreateLevel(scene)); // a level whose file turns out broken is left out, and the choice made again
        _levelStartedAt = World.Time.GameTime;

        if (LevelText != null) LevelText.text = UiLanguage.Text(TextIds.LevelTitle) + (l + 1);
        playerController = World.FindObjectOfType<PlayerController>();

        var showSkip = World.Prefs.GetInt("levelFail") != 0;
        btn_skip?.SetActive(showSkip);
        if (showSkip)
        {
            World.Prefs.SetInt("levelFail", 0);
            InlandSdkTools.instance.CustomEvent(string.Format("key_btnShow_{0}", AwardAdType.skip));
        }
        SdkManager.instance.isReStar = false;
        ChangeModel();

        var f = InlandSdkTools.instance.GetConfigInt("fstKeyLevel");
        if (l < f || (l - f) % KeyLevel > 0 || data.GetCurKeyLv() == l + 1)
        {
            var key = World.FindWithTag("Key");
            if (key != null) World.DestroyImmediate(key);
        }

        // A level rebuilt for the shop (to show the skins) is the same level: it keeps its colour.
        if (!isFromShop) Obj_backgroundColor?.RandomColor();

        if (needPlayDefaultVideo && !isFromShop)
        {
            Log.Info("播放了默认插屏");
            GameADManager.instance.ShowInterstitialVideoAd(InterstitialVideoAdType.defaultVideo);
        }
        needPlayDefaultVideo = true;
        if (!isFromShop) InlandSdkTools.instance.CustomEventMap("Level", "LevelFinishCount", (l + 1).ToString());
        if (l != World.Prefs.GetInt("OnUnlockStage"))
        {
            InlandSdkTools.instance.OnUnlockStage((l + 1).ToString());
            World.Prefs.SetInt("OnUnlockStage", l);
        }
        LevelStarted?.Invoke(scene);
    }

    /// <summary>
    /// Creates level <paramref name="index"/> under the level parent, reading its file first if it has
    /// not been played yet; the template of the level played before is given back. False only when
    /// the level's file is broken: it is then left out of the list, and the caller chooses again.
    /// </summary>
    bool CreateLevel(int index)
    {
        if (index < 0 || index >= LevelList.Count)
        {
            Log.Error($"level {index} is not in the level list ({LevelList.Count} levels)");
            CurrentLevelIndex = -1;
            return true;
        }
        if (LevelList[index] == null && index < Levels.Count)
        {
            try
            {
                LevelList[index] = Levels[index].Template;
            }
            catch (LevelFormatException e)
            {
                Log.Error("level left out: " + e.Message);
                Levels.RemoveAt(index);
                LevelList.RemoveAt(index);
                if (LevelList.Count == 0)
                {
                    Log.Error("no playable level left");
                    CurrentLevelIndex = -1;
                    return true;
                }
                return false;
            }
        }
        ReleaseOtherTemplates(index);
        CurrentLevelIndex = index;
        World.Instantiate(LevelList[index], Trans_lvParent);
        return true;
    }

    /// <summary>Only the level in play keeps its template; the others are built again when played.</summary>
    void ReleaseOtherTemplates(int keep)
    {
        if (Levels.Count != LevelList.Count) return;
        for (var i = 0; i < Levels.Count; i++)
        {
            if (i == keep || LevelList[i] == null) continue;
            Levels[i].Release();
            if (!Levels[i].IsBuilt) LevelList[i] = null;
        }
    }

    public void ChangeModel()
    {
        if (PlayerSkinId != 0)
        {
            var hero = World.FindWithTag("Player");
            var model = LoadSkinModel(PlayerSkinId);
            if (hero != null && model != null)
            {
                if (hero.Transform.ChildCount > 0) World.DestroyImmediate(hero.Transform.GetChild(0).SceneObject);
                var copy = World.Instantiate(model, hero.Transform);
                var pc = hero.GetComponent<PlayerController>();
                if (pc != null) pc.animator = copy.GetComponent<Animator>();
            }
        }
        if (PinSkinId != 0)
        {
            var model = LoadSkinModel(PinSkinId);
            if (model == null) return;
            foreach (var pin in World.FindAllWithTag("Pin"))
            {
                if (!pin.Name.Contains("Pin") || pin.Transform.ChildCount < 2) continue;
                var old = pin.Transform.GetChild(1);
                var local = old.LocalPosition;
                World.DestroyImmediate(old.SceneObject);
                var copy = World.Instantiate(model, pin.Transform);
                copy.Transform.LocalPosition = local;
            }
        }
    }

    /// <summary>The model template of a skin, from its shop record; null when the record or model is missing.</summary>
    static SceneObject LoadSkinModel(uint skinId)
    {
        var shopRecord = ConfigManager.Instance.ShopData?.GetData(skinId);
        if (shopRecord == null)
        {
            Log.Error($"skin {skinId} is not in the shop table");
            return null;
        }
        return ResourceManager.Instance.LoadModel(shopRecord.Model);
    }

    // ---- first frame --------------------------------------------------------------------------

    // The shop's pages are built in the first frame, long before a player can open it (the window
    // runs that frame while it waits to show the first picture). Start, not Update: nothing is
    // left to call every frame after it.
    public override void Start() => ShopUI.Instance?.Init();

    // ---- each physics step -----------------------------------------------------------------

    public override void FixedUpdate()
    {
        Scheduler.Instance.Update();
        ReadPanelKeys();
        if (World.Input.GetKeyDown(Key.F5) && DevShortcuts) ReloadCurrentLevel();
        if (UIManager.Instance.ShowingViewCount > 0) return;

        var hero = playerController;
        var heroFailed = hero != null && hero.failed;
        if (World.Input.GetMouseButtonDown(0) && !heroFailed) TapPins();

        if (MoveThePin && !heroFailed) SlidePins();

        if (hero == null) return;
        if (hero.Completed && !hero.failed)
        {
            if (tempCor == null && Replaying) tempCor = StartCoroutine(WaitEndReplay(true));
            if (tempCor == null)
            {
                StoreWinTime();
                tempCor = StartCoroutine(waitShowPanel());
            }
            if (allowSFX && World.Prefs.GetInt("sfxindex") == 0)
            {
                audioSource.PlayOneShot(Level_Completed);
                allowSFX = false;
            }
        }
        if (hero.failed)
        {
            if (tempCor == null) tempCor = StartCoroutine(Replaying ? WaitEndReplay(false) : waitForLvlFailed());
            if (allowSFX && World.Prefs.GetInt("sfxindex") == 0)
            {
                audioSource.PlayOneShot(Level_Failed);
                if (World.Prefs.GetInt("vib") == 0) World.Device.Vibrate();
                allowSFX = false;
            }
        }
    }

    /// <summary>
    /// Every tapped pin slides on toward its tip's side until it is gone, not only the last one: a
    /// second tap must never freeze the first pin in place.
    /// </summary>
    void SlidePins()
    {
        var step = 40f * World.Time.FixedDeltaTime;
        for (var i = _sliding.Count - 1; i >= 0; i--)
        {
            var pin = _sliding[i];
            if (!SceneObject.Exists(pin) || pin.Transform.ChildCount < 2 || pin.Transform.Parent == null)
            {
                _sliding.RemoveAt(i);
                continue;
            }
            var from = pin.Transform.Position;
            var to = pin.Transform.GetChild(1).Position;
            pin.Transform.Parent.Position = MathUtil.MoveTowards(from, to, step);
        }
    }

    void TapPins()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(World.Input.PointerPosition);
        World.Physics.RaycastAll(ray.Origin, ray.Direction, _tapHits, Layers.Unlimited, Layers.AllLayers);
        var pulled = false;
        foreach (var hit in _tapHits)
        {
            var obj = hit.sceneObject;
            if (obj == null || !obj.CompareTag("Pin")) continue;
            PullPin(obj);
            pulled = true;
        }
        if (pulled) return;
        // The collider follows the thin shaft, and the ring is twice as tall: a tap on its rim that
        // touched no pin's collider is a tap on that pin (the guide hand points at the ring).
        var at = cam.ScreenToWorldPlane(World.Input.PointerPosition);
        foreach (var obj in World.FindAllWithTag("Pin"))
            if (!_sliding.Contains(obj) && OnRing(obj, at)) PullPin(obj);
    }

    void PullPin(SceneObject obj)
    {
        Pin = obj;
        if (obj.Transform.Parent != null) World.Destroy(obj.Transform.Parent.SceneObject, PinSlideSeconds);
        if (!_sliding.Contains(obj)) _sliding.Add(obj);
        MoveThePin = true;
        World.FindWithTag("Guide")?.SetActive(false);
        PlaySound("pin_pull");
    }

    /// <summary>Whether the point <paramref name="world"/> of the level's plane lies on the pin's drawn ring, at its +x end in the pin's own units.</summary>
    static bool OnRing(SceneObject pin, Vector3 world)
    {
        var local = pin.Transform.InverseTransformPoint(new Vector3(world.X, world.Y, pin.Transform.Position.Z));
        var end = Prefabs.PinImageLength / 2;
        return local.X >= end - RingLength && local.X <= end && MathF.Abs(local.Y) <= RingHalfHeight;
    }

    // The ring's share of the pin image (4 by 1.25 units): its last 1.1 units, 0.6 either side of the middle.
    const float RingLength = 1.1f;
    const float RingHalfHeight = 0.6f;

    // ---- end of a level --------------------------------------------------------------------

    IEnumerator waitShowPanel()
    {
        yield return WaitForSeconds.Of(1.5f);
        ShowResultPanel();
    }

    IEnumerator waitForLvlFailed()
    {
        var data = PlayerData.Instance;
        World.Prefs.SetInt("levelFail", data.GetCurLevel() + 1);
        yield return WaitForSeconds.Of(1.5f);
        if (LevelFail != null) LevelFail.text = UiLanguage.Text(TextIds.LevelTitle) + (data.GetCurLevel() + 1);
        ShowWhoWasHurt();
        if (LevelFailReason != null)
        {
            LevelFailReason.text = FailReason(LevelState.Of(World));
            LevelFailReason.SceneObject.SetActive(LevelFailReason.text.Length > 0);
        }
        LvlFailedMenu?.SetActive(true);
        var index = data.GetCurLevel();
        if (index < LevelList.Count) InlandSdkTools.instance.LevelFail(index + 1, false);
    }

    /// <summary>The player's words for why the level was lost, when a rule of the level lost it; else empty.</summary>
    public static string FailReason(LevelState level) => level.Loss switch
    {
        LevelLoss.TooLittleTreasure => $"{UiLanguage.Text(TextIds.NotEnoughTreasure)} {level.TreasureCollected}/{level.TreasureNeeded}",
        _ => "",
    };

    // The hero is hurt unless the friend was (a friend who dies loses the level too); the panel shows
    // the one hurt as they look now, in the skin worn.
    void ShowWhoWasHurt()
    {
        if (LvlFailedFace == null) return;
        var friend = World.FindObjectOfType<TargetController>();
        var hurt = friend != null && friend.Dead ? friend.SceneObject : World.FindWithTag("Player");
        var look = hurt != null && hurt.Transform.ChildCount > 0 ? hurt.Transform.GetChild(0).SceneObject.GetComponent<Animator>() : null;
        var dying = look?.states.Find(s => s.name == "Dying");
        if (dying != null && dying.frames.Count > 0) LvlFailedFace.sprite = dying.frames[0];
    }

    public void NextLevel()
    {
        TearDownLevel();
        LvlCompletedMenu?.SetActive(false);
        Obj_top?.SetActive(true);
        btn_skip?.SetActive(World.Prefs.GetInt("levelFail") != 0);
        tempCor = null;
        allowSFX = true;
        StartLv(false);
        ReportLevelStart();
    }

    public void Btn_OnClickRestart()
    {
        if (stopCheck) return;
        if (Replaying)
        {
            StartReplay(ReplayIndex);
            return;
        }
        Restart(false);
        ReportLevelStart();
    }

    public void restartLevel(bool isFromShop = false)
    {
        if (Replaying)
        {
            StartReplay(ReplayIndex);
            return;
        }
        Restart(isFromShop);
        if (isFromShop) return;
        GameADManager.instance.ShowInterstitialVideoAd(InterstitialVideoAdType.restarGame);
        needPlayDefaultVideo = false;
        ReportLevelStart();
    }

    void Restart(bool isFromShop)
    {
        // A replay starts again as a replay: the player's level is not touched.
        if (Replaying)
        {
            StartReplay(ReplayIndex);
            return;
        }
        TearDownLevel();
        LvlFailedMenu?.SetActive(false);
        tempCor = null;
        SdkManager.instance.isReStar = true;
        allowSFX = true;
        StartLv(isFromShop);
    }

    void ReportLevelStart()
    {
        var index = PlayerData.Instance.GetCurLevel();
        if (index < LevelList.Count) InlandSdkTools.instance.LevelStart(index + 1, false);
    }

    /// <summary>The first steps of every way out of a level: the hero's flags, the end flag, the level shown.</summary>
    void TearDownLevel()
    {
        // The end-of-level wait of the level going away must not act on the next one.
        if (tempCor != null && tempCor.IsRunning) StopCoroutine(tempCor);
        tempCor = null;
        if (playerController != null)
        {
            playerController.failed = false;
            playerController.Completed = false;
        }
        LevelState.Of(World).Reset();
        if (Trans_lvParent != null && Trans_lvParent.ChildCount > 0) World.DestroyImmediate(Trans_lvParent.GetChild(0).SceneObject);
    }

    // ---- skip ------------------------------------------------------------------------------

    public void skipLevel()
    {
        if (stopCheck || Replaying) return;
        needPlayDefaultVideo = false;
        InlandSdkTools.instance.CustomEvent(string.Format("key_btnOnClick_{0}", AwardAdType.skip));
        SetSkipInteractable(false);
        var ads = GameADManager.instance;
        if (ads.IncludeAD && ads.HasAwardVideoAD(AwardAdType.skip.ToString()) && ads.IncentiveAd)
        {
            Skip_Init();
            return;
        }
        SetSkipInteractable(true);
        PlayerData.Instance.SetLevelData(PlayerData.Instance.GetCurLevel() + 1);
        NextLevel();
    }

    public void Skip_Init() => GameADManager.instance.PlayAwardVideo(AwardAdType.skip.ToString());

    public void SkipAwardVideoCallBack(string state)
    {
        if (state != AwardAdType.skip.ToString()) return;
        SetSkipInteractable(true);
        PlayerData.Instance.SetLevelData(PlayerData.Instance.GetCurLevel() + 1);
        NextLevel();
    }

    // A skip video that did not pay out: the button is back, so the player can try again or play on.
    void SkipAwardVideoFailed(string state)
    {
        if (state != AwardAdType.skip.ToString() || btn_skip == null || !btn_skip.ActiveInHierarchy) return;
        SetSkipInteractable(true);
        HintUI.Instance?.ShowHint(GameADManager.VideoFailedHint);
    }

    void SetSkipInteractable(bool value)
    {
        var button = btn_skip?.GetComponent<Button>();
        if (button != null) button.interactable = value;
    }

    // ---- screen buttons ------------------------------------------------------------------------

    public void ShowShop()
    {
        if (stopCheck || Obj_shopUI == null) return;
        var resources = ResourceUI.Instance;
        resources.UpdateState();
        resources.ChangKeyRootState(false);
        if (Obj_shopUI.Transform.Find("Sheet")?.SceneObject.GetComponent<RectTransform>() is { } sheet)
            resources.ShowCoinsBy(sheet, ShopPanel.CoinsAt);
        else resources.txt_coin?.SceneObject.SetActive(true);
        Obj_top?.SetActive(false);
        btn_skip?.SetActive(false);
        Obj_shopUI.SetActive(true);
        InlandSdkTools.instance.CustomEvent("openShop");
        if (World.Prefs.GetInt("fstOpenShop") == 0)
        {
            World.Prefs.SetInt("fstOpenShop", 1);
            InlandSdkTools.instance.CustomEvent("OpenShopPlayerCount");
        }
    }

    /// <summary>
    /// The keyboard, as a desktop player expects it: Escape takes the top panel's way out (the drawer
    /// closes, a panel that may not be left yet keeps it) and asks to quit only on the bare level;
    /// Enter or Space press the top panel's main button; R plays the level again.
    /// </summary>
    void ReadPanelKeys()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (Button.Reachable(World, KeyRole.Back) is { } back) back.Click();
            else if (isShow) showSetting();
            else if (UIManager.Instance.ShowingViewCount == 0) InlandSdkTools.instance.ExitSDK();
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Button.Reachable(World, KeyRole.Main)?.Click();
        if (input.GetKeyDown(Key.R) && UIManager.Instance.ShowingViewCount == 0) Button.Reachable(World, KeyRole.Restart)?.Click();
    }

    /// <summary>Slides the settings drawer out (to x = 210) or back (to 0) over 1 s.</summary>
    public void showSetting()
    {
        isShow = !isShow;
        if (settingPanel == null) return;
        // A second press while the drawer still moves turns it round from where it is.
        Tween.Kill(settingPanel);
        Tween.LocalMoveX(settingPanel, isShow ? SettingsScreen.DrawerOpenX : 0f, 1f);
    }

    public void BtnEvent_RateOnClick() => Obj_RateUI?.SetActive(true);

    public void BtnEvnt_More() => InlandSdkTools.instance.LeisureGameSubject();

    // ---- sounds, effects, screen -----------------------------------------------------------

    public void PlayKeyVoice() => audioSource?.PlayOneShot(Level_GetKey);

    public void PlayerKeyEffect() => StartCoroutine(playKeyEffectDelay());

    IEnumerator playKeyEffectDelay()
    {
        var key = World.FindWithTag("Key");
        if (Obj_keyEffect != null)
        {
            if (key != null) Obj_keyEffect.Transform.Position = key.Transform.Position;
            Obj_keyEffect.SetActive(true);
        }
        yield return WaitForSeconds.Of(1f);
        Obj_keyEffect?.SetActive(false);
    }

    /// <summary>A sound effect from an actor or a panel: through the game manager when there is one (never makes one).</summary>
    public static void Sound(string name) => LevelState.Current.Sound(name);

    /// <summary>A sound effect by name ("Sound/name"), unless the player switched sound off.</summary>
    public void PlaySound(string name)
    {
        if (audioSource == null || World.Prefs.GetInt("sfxindex") != 0) return;
        audioSource.PlayOneShot(SoundClips.Get(name));
    }

    public void ChangeTopPosition(SceneObject obj)
    {
        var screen = World.Screen;
        safeArea = screen.SafeArea;
        Log.Info("安全区域：" + safeArea);
        Log.Info("屏幕范围" + screen.Height);
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition -= new Vector2(0, 20);
    }

    public void FixCamera()
    {
        var cam = Camera.Main(World);
        if (cam == null) return;
        safeArea = World.Screen.SafeArea;
        if ((float)World.Screen.Height / World.Screen.Width >= 2f) cam.fieldOfView = 110f;
    }

    // ---- designing levels ------------------------------------------------------------------

    /// <summary>
    /// F5 with --dev: reads the current level's file again and replays it (for iterating on a level).
    /// Like the restart button it waits for nothing once the level has ended: the end-of-level
    /// routine owns what comes next.
    /// </summary>
    public void ReloadCurrentLevel()
    {
        if (stopCheck || tempCor != null)
        {
            Log.Info("F5: the level has ended; reload once the next attempt has started");
            return;
        }
        var index = CurrentLevelIndex;
        if (index < 0 || index >= Levels.Count || LevelsFolder == null) return;
        try
        {
            var fresh = LevelLoader.Load(World, LevelsFolder, Levels[index].FileName);
            if (Levels[index].IsBuilt) World.DestroyImmediate(Levels[index].Template);
            Levels[index] = fresh;
            LevelList[index] = fresh.Template;
            Log.Info($"reloaded {fresh.FileName}");
        }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message);
            return;
        }
        Restart(true);
    }
}
