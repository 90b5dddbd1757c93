using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// Shows the worn skin's model under its own object and hands out the model's two animators: the face
/// (emotions) on the model's root and the swimming body on its first child. It follows the worn skin: a change
/// of skin (in the store, over the lobby's Pobble) replaces the model at once.
/// </summary>
public sealed class SkinSetter : Component
{
    public const string SkinPrefabPath = "Character/SkinPrefab/";

    public SkinModule.SkinType _EquipedSkin = SkinModule.SkinType.Normal;
    public Animator? EmotionAnimator;
    public Animator? BodyAnimator;
    public bool isLoaded;
    private GameObject? _model;

    public GameObject? Model => _model;

    protected override void Awake()
    {
        _ = UserDataManager.Instance;
        SkinModule._CurrentSkinTypeRP.Subscribe(this, static (worn, self) =>
        {
            if (!self.isLoaded || worn == self._EquipedSkin) return;
            self.isLoaded = false;
            if (self._model is { IsAlive: true } old) Destroy(old);
            self._model = null;
            self.LoadSkin();
        }).AddTo(this);
    }

    public void LoadSkin()
    {
        if (isLoaded) return;
        isLoaded = true;
        _EquipedSkin = SkinModule._CurrentSkinTypeRP.Value;
        _model = CreateSkinInstance(_EquipedSkin, Transform);
        if (_model == null) return;
        EmotionAnimator = _model.GetComponent<Animator>();
        BodyAnimator = _model.Transform.ChildCount > 0 ? _model.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
        if (EmotionAnimator == null || BodyAnimator == null) Log.Error("skin " + _EquipedSkin + ": the model lacks an animator");
    }

    public void Emotion(EmotionTypes e) => EmotionAnimator?.SetTrigger(e.ToString());

    /// <summary>A new model of the skin under the parent, from the skin row's template.</summary>
    public static GameObject? CreateSkinInstance(SkinModule.SkinType skinType, Transform parent)
    {
        string name = skinType.ToString();
        var row = Skin.Get(skinType);
        if (row == null) Log.Error("skin type no exist : " + name);
        string path = row?.pathPrefab is { Length: > 0 } p ? p : SkinPrefabPath + name;
        var template = PbResourceManager.instance.Load<Prefab>(path);
        return template?.Instantiate(parent);
    }
}
