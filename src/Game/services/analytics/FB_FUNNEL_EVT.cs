namespace QuillUtil;

/// <summary>Funnel steps: each is reported at most once per installation, under its name.</summary>
public enum FB_FUNNEL_EVT
{
    None = 0,
    RunApp = 1,
    Login = 2,
    LoginSNS = 3,
    Resource_Check = 4,
    DownloadResource = 5,
    InLobby = 6,
    TutorialStart = 7,
    TutorialEnd = 8,
    ReadAllTutorial = 9,
    FirstShoot = 10,
    FirstDash = 11,
    FirstPlayEnd = 12,
    ReachedStage2 = 13,
    ReachedStage3 = 14,
    ReachedStage4 = 15,
    ReachedStage5 = 16,
    ReachedStage6 = 17,
    ReachedStage7 = 18,
    ReachedStage8 = 19,
    ReachedStage9 = 20,
    ReachedStage10 = 21,
    ReachedStage11 = 22,
}
