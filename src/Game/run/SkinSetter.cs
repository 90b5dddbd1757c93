using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Shows the worn skin's model under its own object and hands out the model's two animators: the face
/// (emotions) on the model's root and the swimming body on its first child.
/// </summary>
public sealed class SkinSetter : Component
{
    public const string SkinPrefabPath = "Character/SkinPrefab/";

    public string _EquipedSkin = DefaultSkinService.DefaultSkin;
    public Animator? EmotionAnimator;
    public Animator? BodyAnimator;
    public bool isLoaded;
    private GameObject? _model;

    public GameObject? Model => _model;

    public void LoadSkin()
    {
        if (isLoaded) return;
        isLoaded = true;
        _EquipedSkin = GameRoot.Get<ISkinService>().CurrentSkinType;
        _model = CreateSkinInstance(_EquipedSkin, Transform);
        if (_model == null) return;
        EmotionAnimator = _model.GetComponent<Animator>();
        BodyAnimator = _model.Transform.ChildCount > 0 ? _model.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
        if (EmotionAnimator == null || BodyAnimator == null) Log.Error("skin " + _EquipedSkin + ": the model lacks an animator");
    }

    public void Emotion(EmotionTypes e) => EmotionAnimator?.SetTrigger(e.ToString());

    /// <summary>A new model of the skin under the parent, from the skin row's template.</summary>
    public static GameObject? CreateSkinInstance(string skinType, Transform parent)
    {
        var row = SkinData.Get(skinType);
        if (row == null) Log.Error("skin type no exist : " + skinType);
        string path = row?.pathPrefab is { Length: > 0 } p ? p : SkinPrefabPath + skinType;
        var template = PbResourceManager.instance.Load<Prefab>(path);
        return template?.Instantiate(parent);
    }
}
