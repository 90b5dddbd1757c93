namespace PobbleRise.ContentService;

/// <summary>Failure switches, so a tester can watch the game meet each way a download goes wrong.</summary>
public enum ContentFailure
{
    /// <summary>Everything is served as published.</summary>
    None,

    /// <summary>Game-data files send their first bytes and then nothing more.</summary>
    Stall,

    /// <summary>Game-data files answer 404.</summary>
    NotFound,

    /// <summary>The list document lists no file.</summary>
    EmptyList,

    /// <summary>Game-data files arrive with one byte changed, so their md5 does not match the list's.</summary>
    WrongMd5,
}
