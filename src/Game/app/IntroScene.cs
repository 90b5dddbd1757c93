using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The first scene: two logo animations, then "Login". A click or a key skips the logo on screen. The second
/// player takes its mark from the resource "Intro/intro" when there is one.
/// </summary>
public sealed class IntroScene : Component
{
    public const string SecondClipPath = "Intro/intro";
    public const string NextScene = LoginScene.SceneName;

    public LogoClipPlayer? _texGoogle;
    public LogoClipPlayer? _texLumo;

    private LogoClipPlayer? _playing;

    protected override void Start()
    {
        _texGoogle?.GameObject.SetActive(false);
        _texLumo?.GameObject.SetActive(false);
        StartCoroutine(PlayMovies());
    }

    protected override void Update()
    {
        if (_playing != null && (Input.AnyKeyDown || Input.GetMouseButtonDown(0))) _playing.Skip();
    }

    private IEnumerator PlayMovies()
    {
        yield return Play(_texGoogle);
        if (_texLumo != null)
        {
            var mark = Resources.Load<Sprite>(SecondClipPath);
            if (mark != null && _texLumo.clip != null) _texLumo.clip.logo = mark;
            yield return Play(_texLumo);
        }
        SceneLoader.LoadScene(NextScene);
    }

    private IEnumerator Play(LogoClipPlayer? player)
    {
        if (player == null) yield break;
        player.GameObject.SetActive(true);
        _playing = player;
        // the press that skipped the first logo must not skip the second one as well
        yield return null;
        player.Play();
        while (!player.isEndReached) yield return null;
        _playing = null;
    }
}
