using System.Globalization;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

// Stages and object generation: one generator routine per rule of the current stage, the hard-zone switch, the
// stage change with its relaunch and banner, the stage-end twister and the decoration scatter.
public sealed partial class MainGame
{
    /// <summary>Ground gimmicks alive at once, at most.</summary>
    public const int GroundChainCap = 16;

    /// <summary>The generators switch to the hard rules this far before the hard zone.</summary>
    public const float HardZoneLead = 30f;

    public const float StageEndMarkerDepth = -10f;
    public const string StageBannerSprite = "UIResources/ingame/ingame_stage";
    public const string StageEndMarkerKey = "Twister";
    public const string ClamEffect = "GetClam";

    // Account slots generation reads and writes (their persistent names).
    public const string PlayerFriendRateLv = "PlayerFriendRateLv";
    public const string LastStageID = "LastStageID";
    public const string Count_AchieveNewStage = "Count_AchieveNewStage";

    public int lastStageIndex = -1;
    public List<Pb.Stage> stages = new();
    public Pb.Stage? currentStage;
    public List<int> currentObjectUidList = new();
    // Sized ahead so a zone with more rules than the last does not grow it mid-run.
    public readonly List<Routine> listCurrentAutoGenerateRoutines = new(RoutineListRoom);
    private const int RoutineListRoom = 32;

    // The most generators ever running at once this run, for the hard-zone line.
    private int _routinesHighWater;

    /// <summary>Where the last ground gimmick of any rule went: the end of the ground chain.</summary>
    public float positionGroundGimmick;

    public int groundObjectCnt;
    public int skyObjectCnt;
    public int _limit_count_swimming_object;

    /// <summary>The run's one clam has been placed.</summary>
    public bool IsClamboxGenerated;

    public readonly ReactiveProperty<bool> IsInHardStage = new(false);
    public readonly ReactiveProperty<bool> IsBeforeHardStageAlmost = new(false);

    /// <summary>The next-stage banner (the built-in one unless the scene links another).</summary>
    public Prefab? _PrefabNextStageWelcome;

    private Routine? _etcRoutine;
    private Pb.Stage.DecorationScatter? _scatter;
    private GameObject? _bannerCanvas;
    private bool _pastLastStageLogged;
    private GimmickPool? _gimmickPool;

    /// <summary>The generated gimmicks, reused once destroyed.</summary>
    public GimmickPool Gimmicks => _gimmickPool ??= new GimmickPool(this);

    /// <summary>The current stage row (none before the first stage begins or with an empty stage list).</summary>
    public Pb.Stage? GetCurrentStage => currentStage;

    /// <summary>Run-start set-up of generation: music, the first stage, the position watch, the hard-zone switch.</summary>
    public void InitGenerateObjects()
    {
        var player = MyPlayerCharacter;
        if (player == null) return;
        AddDisposable(IsInHardStage);
        AddDisposable(IsBeforeHardStageAlmost);

        // 1.
        Step(() => _limit_count_swimming_object = (int)SettingData.GetValue(SettingKeys.LimitCountSwimmingObject));

        // 2.
        RunMusic.PlayInGame();

        // 3.
        stages = StageData.Get();
        _PrefabNextStageWelcome ??= Resources.Load<Prefab>(GenerationTemplates.NextStageWelcomePath);
        if (GenerationDevOptions.LaunchPower > 0f && GameObject.FindObjectOfType<ShootTester>() is { } tester) tester.power = GenerationDevOptions.LaunchPower;
        int first = Math.Max(GenerationDevOptions.FirstStage(stages.Count), StageIndexAt(player.Transform.Position.X));
        if (first > 0) PlaceCharacter(player, new Vector3(stages[first].stageStart, 0f, 0f));
        MakeRoutinesForAutoGenerateStage(first);

        // 4. every frame the character has moved
        EngineObservable.EveryUpdate()
            .Select(_ => player.Transform.Position)
            .DistinctUntilChanged()
            .Subscribe(p => OnCharacterMoved(player, p.X))
            .AddTo(this);

        // 5. The engine keeps loaded art for the whole process, so entering the hard zone has nothing to release.

        // 6.
        IsBeforeHardStageAlmost.Where(b => b).Subscribe(_ => SwitchToHardRules()).AddTo(this);
    }

    // The stage a retry from the current position begins in: the last one whose start the position has passed.
    private int StageIndexAt(float x)
    {
        if (posBefore == Vector3.Zero) return 0;
        int index = 0;
        for (int i = 0; i < stages.Count; i++)
            if (stages[i].stageStart <= x) index = i;
        return index;
    }

    /// <summary>Generation's share of each physics step: none, it runs in its routines and the position watch.</summary>
    public void GenerateObjects()
    {
    }

    private void OnCharacterMoved(PlayerCharacter player, float x)
    {
        var stage = currentStage;
        if (stage == null) return;
        if (x > stage.stageEnd)
        {
            if (lastStageIndex + 1 < stages.Count)
            {
                Sound.Play("effect_clear");
                Log.Info(StageEndLine(stage));
                MakeRoutinesForAutoGenerateStage(lastStageIndex + 1);
                player.Shoot(Vector2.Normalize(new Vector2(3f, 1f)), player.rate_of_retry * player.max_of_over_speed, true);
                OnNextStage();
                stage = currentStage!;
            }
            else if (!_pastLastStageLogged)
            {
                // There is no stage to go on to: the last one simply goes on.
                _pastLastStageLogged = true;
                Log.Info("past the end of the last stage (" + stage.stageEnd.ToString(CultureInfo.InvariantCulture) + "); it goes on");
            }
        }
        IsInHardStage.Value = stage.stageHardStart < x && x < stage.stageHardEnd;
        IsBeforeHardStageAlmost.Value = stage.stageHardStart < x + HardZoneLead && x < stage.stageHardEnd;
    }

    /// <summary>Begins stage <paramref name="stageID"/>: achievements, its background, generators, decorations and end marker.</summary>
    public void MakeRoutinesForAutoGenerateStage(int stageID)
    {
        // 1.
        if (stageID == lastStageIndex) return;

        // 2., 3.
        RunAccountSeam.Account.OnAchievementStage(stageID + 1);
        if (RunAccountSeam.Get(LastStageID) < stageID)
        {
            RunAccountSeam.Set(LastStageID, stageID);
            if (RunAccountSeam.Get(Count_AchieveNewStage) == 0) RunAccountSeam.Set(Count_AchieveNewStage, 1);
            RunAccountSeam.Add(Count_AchieveNewStage, 1);
        }

        // 4.
        lastStageIndex = stageID;
        if (stageID < 0 || stageID >= stages.Count) return;

        // 5.
        bool firstOfRun = currentStage == null;
        var stage = currentStage = stages[stageID];
        // the stage a run begins in shows at once; later ones fade in
        if (firstOfRun) LoadStageBg(StageBgIndexOf(stage), fadeIn: false);
        else LoadStageBgFromTemplate();

        // 6.
        currentObjectUidList = stage.GetAutoGenerateUIDList();
        StopGenerators();
        foreach (int key in currentObjectUidList) StartGenerator(key, stage.stageHardStart);

        // 7. One scatter at a time: the earlier stage's stops (they would all place the same decoration).
        if (_etcRoutine != null) StopCoroutine(_etcRoutine);
        _etcRoutine = RestartCoroutine(_etcRoutine ?? IdleCoroutine(), (_scatter ??= new Pb.Stage.DecorationScatter()).Begin());

        // 8.
        CreateStageEndMarker(stage);

        // 9.
        SetCameraClearColorForBg();
    }

    private void SwitchToHardRules()
    {
        var stage = currentStage;
        if (stage == null) return;
        Log.Info(HardStageLine(GrownCapacity(_routinesHighWater)));
        StopGenerators();
        foreach (int key in stage.GetAutoGenerateUIDListHard()) StartGenerator(key, stage.stageHardEnd);
    }

    // The line is the same at every hard zone of a run (the capacity seldom changes): made once, not per zone.
    private int _hardStageLineCapacity = -1;
    private string _hardStageLine = "";

    // The line reports the room a list grown one Add at a time from empty would have (0, 4, 8, 16...),
    // so it reads the same whether or not the list was sized ahead.
    internal static int GrownCapacity(int highWater)
    {
        if (highWater == 0) return 0;
        int capacity = 4;
        while (capacity < highWater) capacity *= 2;
        return capacity;
    }

    private string HardStageLine(int capacity)
    {
        if (capacity != _hardStageLineCapacity)
        {
            _hardStageLineCapacity = capacity;
            _hardStageLine = "in hard stage : " + capacity.ToString(CultureInfo.InvariantCulture);
        }
        return _hardStageLine;
    }

    // Rule keys as the table's text keys, made once per key.
    private readonly Dictionary<int, string> _ruleKeys = new();

    private string RuleKey(int key)
    {
        if (!_ruleKeys.TryGetValue(key, out var text)) _ruleKeys[key] = text = key.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    private void StopGenerators()
    {
        foreach (var r in listCurrentAutoGenerateRoutines) StopCoroutine(r);
        listCurrentAutoGenerateRoutines.Clear();
    }

    private void StartGenerator(int key, float xMaxPos)
    {
        var rule = AutoGenerateData.Get(RuleKey(key));
        if (rule == null)
        {
            Log.Error("no generation rule " + key.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (GimmickData.Get(rule.gimmick) == null)
        {
            Log.Error("generation rule " + rule.uid + ": no gimmick " + rule.gimmick);
            return;
        }
        var (body, routine) = IdleGenerator();
        listCurrentAutoGenerateRoutines.Add(RestartCoroutine(routine, body.Begin(rule, xMaxPos)));
        if (listCurrentAutoGenerateRoutines.Count > _routinesHighWater) _routinesHighWater = listCurrentAutoGenerateRoutines.Count;
    }

    // Generators with their routines, kept from start to start: the ones not running are free to start again.
    private readonly List<(AutoGenerate.Generator body, Routine routine)> _generators = new();

    private (AutoGenerate.Generator body, Routine routine) IdleGenerator()
    {
        foreach (var g in _generators)
            if (!g.routine.IsRunning && !listCurrentAutoGenerateRoutines.Contains(g.routine)) return g;
        var made = (new AutoGenerate.Generator(), IdleCoroutine());
        _generators.Add(made);
        return made;
    }

    /// <summary>Makes generators ahead for the most rules any stage runs at once, the rules' keys and each stage's
    /// lists read.</summary>
    private void PrepareGenerators()
    {
        int most = 0;
        foreach (var stage in stages)
        {
            try
            {
                _ = stage.HeighGenerateRate;
                var normal = stage.GetAutoGenerateUIDList();
                var hard = stage.GetAutoGenerateUIDListHard();
                most = Math.Max(most, Math.Max(normal.Count, hard.Count));
                foreach (int key in normal) RuleKey(key);
                foreach (int key in hard) RuleKey(key);
            }
            catch (FormatException) { }
            catch (OverflowException) { }
            // (a bad list is reported when its stage begins)
        }
        while (_generators.Count < most) _generators.Add((new AutoGenerate.Generator(), IdleCoroutine()));
    }

    /// <summary>The stage-end twister: at the stage's end, kept at the camera's height, sweeping gimmicks away.</summary>
    private void CreateStageEndMarker(Pb.Stage stage)
    {
        var ready = TakeReadyTwister();
        var twister = ready ?? PbResourceManager.instance.InstanceTemplate(PbResourceManager.EffectPath + StageEndMarkerKey);
        if (twister == null) return;
        twister.Transform.Position = new Vector3(stage.stageEnd, 0f, StageEndMarkerDepth);
        // it keeps to the character's height and sweeps away what it touches
        if (ready == null)
        {
            twister.AddComponent<FollowPlayerY>();
            twister.AddComponent<StageEndEffect>();
            return;
        }
        ready.GetComponent<FollowPlayerY>()!.Enabled = true;
        ready.GetComponent<StageEndEffect>()!.Enabled = true;
    }

    /// <summary>How long the next-stage banner shows.</summary>
    public const float BannerSeconds = 1f;

    /// <summary>Shows the next-stage banner with the current stage's number for one second.</summary>
    public void OnNextStage()
    {
        var template = _PrefabNextStageWelcome;
        if (template == null) return;
        var canvas = BannerCanvas().Transform;
        var banner = TakeReadyBanner(template, canvas) ?? template.Instantiate(canvas);
        if (banner.GetComponent<Image>() is { } image && currentStage != null)
        {
            int number = currentStage.uid + 1;
            var sprite = _bannerSprites.GetValueOrDefault(number) ?? PbResourceManager.instance.Load<Sprite>(BannerSpritePath(number));
            if (sprite != null)
            {
                image.Sprite = sprite;
                image.SetNativeSize();
            }
        }
        if (banner == _readyBanner) Run.After(ref _bannerTimer, BannerSeconds, _parkBanner ??= ParkBanner);
        else DestroyBannerLater(banner);
    }

    // Apart from OnNextStage so the closure over the banner is made only for a banner of its own.
    private void DestroyBannerLater(GameObject banner) =>
        Run.After(BannerSeconds, () =>
        {
            if (banner.IsAlive) Destroy(banner);
        });

    // Banner sprite paths by stage number, made once per number, and the sprites found for them ahead.
    private readonly Dictionary<int, string> _bannerSpritePaths = new();
    private readonly Dictionary<int, Sprite> _bannerSprites = new();

    // The stage-end log line of each stage, made once.
    private readonly Dictionary<Pb.Stage, string> _stageEndLines = new();

    private string StageEndLine(Pb.Stage stage)
    {
        if (!_stageEndLines.TryGetValue(stage, out var line))
            _stageEndLines[stage] = line = " currentStage.stageEnd : " + stage.stageEnd.ToString(CultureInfo.InvariantCulture);
        return line;
    }

    private string BannerSpritePath(int number)
    {
        if (!_bannerSpritePaths.TryGetValue(number, out var path))
            _bannerSpritePaths[number] = path = StageBannerSprite + number.ToString(CultureInfo.InvariantCulture);
        return path;
    }

    // The in-run screen's canvas when there is one; otherwise a canvas of the run's own.
    private GameObject BannerCanvas()
    {
        if (StaticObjects.MainUICanvas is { IsAlive: true } ui) return ui;
        if (_bannerCanvas is { IsAlive: true } own) return own;
        _bannerCanvas = new GameObject("NextStageCanvas");
        _bannerCanvas.AddComponent<Canvas>().SortingOrder = GenerationTemplates.BannerCanvasOrder;
        return _bannerCanvas;
    }

    /// <summary>A rule passes its chance: the friend-rate upgrade plus the rule's percent against a draw from 0 to 99.</summary>
    public bool CanGenerate(AutoGenerate rule)
    {
        float u = RunAccountSeam.GetApplyedUpgradeValue(PlayerFriendRateLv);
        return u + rule.percent >= Rand.Range(0, 100);
    }

    /// <summary>
    /// The chance of the character's height band: the sky line is split into as many bands as the stage has rates,
    /// from height 0 up. Never at or above the sky line, never without rates.
    /// </summary>
    public bool CanGenerateFromPlayerHeight()
    {
        var player = MyPlayerCharacter;
        var rates = currentStage?.HeighGenerateRate;
        if (player == null || rates == null || rates.Count == 0) return false;
        float y = player.Transform.Position.Y;
        if (y >= SkyPositionY) return false;
        int rate = rates[HeightBand(y, (int)SkyPositionY, rates.Count)];
        float u = RunAccountSeam.GetApplyedUpgradeValue(PlayerFriendRateLv);
        return u + rate >= Rand.Range(0, 100);
    }

    /// <summary>
    /// The band of a height. Heights the bands do not reach take the nearest band: deep below 0 the first, and
    /// between the top band and the sky line (a sky not divisible by the count) the last.
    /// </summary>
    public static int HeightBand(float y, int sky, int count)
    {
        int h = sky / count;
        int i = h > 0 ? (int)(y / h) : 0;
        return Math.Clamp(i, 0, count - 1);
    }

    /// <summary>
    /// Creates a generated gimmick at a place, with automatic removal, from the parts of one destroyed before when
    /// there is one (see <see cref="GimmickPool"/>); ground and swimming gimmicks are counted while they live.
    /// </summary>
    public GameObject? PlaceGeneratedGimmick(Pb.Gimmick row, Vector3 position, bool isGround, bool isSwimming)
    {
        var pool = Gimmicks;
        GameObject go;
        using (pool.ReuseFor(row.uid))
        {
            go = Pb.Gimmick.CreateGimmickObject(row.uid);
            go.Transform.Position = position;
            go.GetOrAddComponent<DestroyAutoFromPlayer>();
        }
        var count = GimmickPool.Count.None;
        if (isGround)
        {
            groundObjectCnt++;
            count = GimmickPool.Count.Ground;
        }
        else if (isSwimming)
        {
            skyObjectCnt++;
            count = GimmickPool.Count.Swimming;
        }
        pool.Track(go, row.uid, count);
        GimmickGenerated?.Invoke(go, row);
        return go;
    }

    /// <summary>Each gimmick a generator places, as it is placed (for the report and tests).</summary>
    public event Action<GameObject, Pb.Gimmick>? GimmickGenerated;

    /// <summary>The running generators (for tests and the report).</summary>
    public int RunningGeneratorCount
    {
        get
        {
            int n = 0;
            foreach (var r in listCurrentAutoGenerateRoutines)
                if (r.IsRunning) n++;
            return n;
        }
    }
}
