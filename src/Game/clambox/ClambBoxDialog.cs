using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// Opens every clam box the player holds: all rewards are drawn and granted first (quitting during the show loses
/// nothing), then each box plays the clam's opening and deals its cards face down; the player flips them and goes
/// on with Next, and leaves with Close. The odds button shows what each reward's chance is at the current level.
/// </summary>
public sealed class ClambBoxDialog : UIDialog
{
    public enum Step { None = 0, Data_Init = 1, Effect_OpenClambox = 2, Effect_OpenCard = 3, Data_Check_NeedOneMoreOpenClambox = 4, CloseInit = 5 }

    public const string NextKey = "str.clambox.next";
    public const string CloseKey = "str_btn_close";

    public Prefab? cellTemplate;
    public Transform? grid;
    public Button? buttonCloseOrNext;
    public Text? textCloseOrNex;
    public Button? buttonOdds;
    public int _getted_count_clambox;
    public int _count_per_one_clambox;
    public int _current_index;
    public readonly List<ClambBox> _clamboxes = new();
    public readonly ReactiveProperty<Step> _Step = new(Step.None);
    public bool data_inited;
    public int cnt_effect_finished_count;
    private int _cardsDealt;
    private readonly List<IDisposable> _cardWatches = new();

    /// <summary>The random source of the draws (the runtime's seeded one).</summary>
    public GameRandom Random = GameRandom.Shared;

    protected override void OnCreate()
    {
        IsHaveCustomBackButton = true;
        buttonCloseOrNext?.OnClick.AddListener(OnBtnNextOrClose);
        buttonOdds?.OnClick.AddListener(() => ClamBoxOddsDialog.Open());
    }

    // no back key and no opening sound: the clam's own show opens it
    protected override void Start()
    {
        _Step.Subscribe(OnStep).AddTo(this);
        _Step.Value = Step.Data_Init;
    }

    public override void DoBackButton() { }

    private void SetButton(string? key)
    {
        if (buttonCloseOrNext != null)
        {
            buttonCloseOrNext.Interactable = key != null;
            // a blank grey button while the cards turn only looks broken
            buttonCloseOrNext.GameObject.SetActive(key != null);
        }
        if (textCloseOrNex != null) textCloseOrNex.Value = key == null ? "" : StringSetter.LoadTextFromKey(key);
    }

    private void OnStep(Step step)
    {
        SetButton(null);
        switch (step)
        {
            case Step.Data_Init: InitData(); break;
            case Step.Effect_OpenClambox: OpenClam(); break;
            case Step.Effect_OpenCard: DealCards(); break;
            case Step.Data_Check_NeedOneMoreOpenClambox:
                SetButton(NextKey);
                if (_current_index >= _clamboxes.Count) _Step.Value = Step.CloseInit;
                break;
            case Step.CloseInit: SetButton(CloseKey); break;
        }
    }

    private void InitData()
    {
        if (data_inited) return;
        data_inited = true;
        _current_index = 0;
        _count_per_one_clambox = Math.Max(1, SettingData.GetIntOr(SettingKeys.ItemCountPerOneClambox, 3));
        _getted_count_clambox = (int)ExtensionUserData.Get(UserDataType.ClamBox).Value;
        _clamboxes.Clear();
        var rows = ClambBox.OpenClamBoxes(_getted_count_clambox, _count_per_one_clambox, Random);
        if (rows == null)
        {
            // the boxes stay for a later opening once the design data is mended
            Log.Error("clam boxes not opened: " + _getted_count_clambox);
            _Step.Value = Step.CloseInit;
            return;
        }
        ExtensionUserData.Set(UserDataType.ClamBox, 0);
        _clamboxes.AddRange(rows);
        _Step.Value = _clamboxes.Count > 0 ? Step.Effect_OpenClambox : Step.CloseInit;
    }

    private void OpenClam()
    {
        var clam = ClamboxEffectDialog.Create();
        if (clam == null)
        {
            _Step.Value = Step.Effect_OpenCard;
            return;
        }
        clam._effect_state.Where(s => s == ClamboxEffectDialog.EffectState.OpenEnd).Take(1)
            .Subscribe(this, static (_, d) => d._Step.Value = Step.Effect_OpenCard).AddTo(this);
    }

    private void ClearCards()
    {
        foreach (var w in _cardWatches) w.Dispose();
        _cardWatches.Clear();
        if (grid != null)
            for (int i = grid.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(grid.GetChild(i).GameObject);
        cnt_effect_finished_count = 0;
    }

    private void DealCards()
    {
        ClearCards();
        _cardsDealt = Math.Min(_count_per_one_clambox, _clamboxes.Count - _current_index);
        for (int i = 0; i < _cardsDealt && cellTemplate != null && grid != null; i++)
        {
            var card = cellTemplate.Instantiate(grid).GetComponent<Cell_ClambBox>()!;
            card.SetData(_clamboxes[_current_index++]);
            _cardWatches.Add(card.IsEffectFinished.Where(f => f).Take(1).Subscribe(this, static (_, d) => d.OnCardFinished()));
        }
    }

    private void OnCardFinished()
    {
        if (++cnt_effect_finished_count == _cardsDealt) _Step.Value = Step.Data_Check_NeedOneMoreOpenClambox;
    }

    /// <summary>The one button: the next box while rows remain, otherwise close.</summary>
    public void OnBtnNextOrClose()
    {
        var step = _Step.Value;
        if (step != Step.Data_Check_NeedOneMoreOpenClambox && step != Step.CloseInit) return;
        ClearCards();
        if (_current_index < _clamboxes.Count) _Step.Value = Step.Effect_OpenClambox;
        else CloseDialog();
    }

    /// <summary>The cards now on the table (for the screen and for tests).</summary>
    public IEnumerable<Cell_ClambBox> Cards()
    {
        if (grid == null) yield break;
        foreach (var child in grid.Children)
            if (child.GameObject.GetComponent<Cell_ClambBox>() is { } card && !child.GameObject.IsDestroying) yield return card;
    }

    protected override void OnDestroy()
    {
        foreach (var w in _cardWatches) w.Dispose();
        _Step.Dispose();
        base.OnDestroy();
    }
}
