namespace PobbleRise;

/// <summary>Device-local switches, kept in the plain store through <see cref="QuillUtil.QuillGameProperty"/> under their names.</summary>
public enum UserSettingData
{
    None = 0,

    /// <summary>The player signed in to the platform game services; cleared on logout.</summary>
    ConnectedGameCenter = 1,

    /// <summary>Local notifications on.</summary>
    LocalPushSwitch = 2,

    /// <summary>Unused: the cloud check keeps its own key.</summary>
    CheckedCloudData = 3,

    Count = 4,
}
