/*
 * Checks how launch options, environment variables and a JSON settings file combine into the
 * content settings. Each case has its own file path in the temp folder, so cases cannot read each
 * other's file. The environment is passed as a lookup over a dictionary, which keeps the machine's
 * real variables out of the result.
 */
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content.Download;

public sealed class ContentSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "pobble-appsettings-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// File.Delete does nothing when the file is absent, so cases that wrote no file end cleanly
    /// too.
    /// </summary>
    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// Blank counts as not given: in the last row two spaces in the environment and an empty option
    /// fall through to the empty url and the default id.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "", ContentSettings.DefaultCmsID)]
    [InlineData("https://file.example/", null, null, "https://file.example/", "file_cms")]
    [InlineData("https://file.example/", "https://env.example/", null, "https://env.example/", "env_cms")]
    [InlineData("https://file.example/", "https://env.example/", "https://line.example/", "https://line.example/", "line_cms")]
    [InlineData(null, "  ", "", "", ContentSettings.DefaultCmsID)]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_settings_file(string? inFile, string? inEnvironment, string? onLine, string url, string cmsId)
    {
        if (inFile != null) File.WriteAllText(_file, "{\"Content\": {\"Url\": \"" + inFile + "\", \"CmsID\": \"file_cms\"}}");
        var environment = new Dictionary<string, string?>
        {
            [ContentSettings.UrlVariable] = inEnvironment,
            [ContentSettings.CmsIdVariable] = string.IsNullOrWhiteSpace(inEnvironment) ? null : "env_cms",
        };
        // Each source sets its id only along with a usable address, so the expected id shows which
        // source won.
        var options = new Dictionary<string, string?>
        {
            [ContentSettings.UrlOption] = onLine,
            [ContentSettings.CmsIdOption] = string.IsNullOrWhiteSpace(onLine) ? null : "line_cms",
        };

        var settings = ContentSettings.FromLaunch(options, v => environment.GetValueOrDefault(v), _file);

        Assert.Equal((url, cmsId, ContentSettings.DefaultAppID), (settings.Url, settings.CmsID, settings.AppID));
    }

    [Fact]
    public void A_broken_settings_file_is_one_log_line_and_the_defaults()
    {
        _ = new HeadlessHost();
        var log = new LogCapture();
        File.WriteAllText(_file, "{ not json");

        var settings = ContentSettings.FromLaunch(new Dictionary<string, string?>(), _ => null, _file);

        Assert.Equal(new ContentSettings(), settings);
        Assert.Contains("could not be read", Assert.Single(log.Errors));
    }
}
