using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.playerdata;

public sealed class PlayerprefSaveKeysTests : IDisposable
{
    private readonly FreshGame _bed = new();
    private readonly List<(string Name, string Key, string Data)> _sets = new();

    private readonly ScriptedServerClient _server = new();

    public PlayerprefSaveKeysTests()
    {
        _server.Set = (name, key, data, result) =>
        {
            _sets.Add((name, key, data));
            result?.Invoke("{\"success\":true}");
        };
        _bed.Launch(services: b => b.Replace<IPlayerServerClient>(_server));
    }

    public void Dispose() => _bed.Dispose();

    private static IPreferenceStore Secure => PreferenceStores.Secure;

    [Fact]
    public void DottedKeysAreMirroredWithAtSignsAndStoredWithDots()
    {
        PlayerprefSaveKeys.SetInt("stock.item.3", 5);
        PlayerprefSaveKeys.SetString("quest.day", "2026-01-02");
        PlayerprefSaveKeys.SetFloat("Gold", 12.5f);
        Assert.Equal(5, Secure.GetInt("stock.item.3"));
        Assert.Equal(5, PlayerprefSaveKeys.IntKeys["stock@item@3"]);
        Assert.Equal("2026-01-02", PlayerprefSaveKeys.StringKeys["quest@day"]);
        Assert.Equal("stock.item.3", PlayerprefSaveKeys.GetOriginKey(PlayerprefSaveKeys.GetReplacedKey("stock.item.3")));

        PlayerprefSaveKeys.Save();
        Assert.Equal(new[] { "int_data", "string_data", "float_data" }, _sets.Select(s => s.Name));
        Assert.Equal("{\"stock@item@3\":5}", _sets[0].Data);
        Assert.Equal("{\"quest@day\":\"2026-01-02\"}", _sets[1].Data);
        Assert.Equal("{\"Gold\":12.5}", _sets[2].Data);
        Assert.Contains("####> Save Succ.true", _bed.Lines);
    }

    [Fact]
    public void WhatReadsRecord()
    {
        // an absent int read with default 0: nothing mirrored, but 0 written
        Assert.Equal(0, PlayerprefSaveKeys.GetInt("attend.count", 0));
        Assert.Empty(PlayerprefSaveKeys.IntKeys);
        Assert.True(Secure.HasKey("attend.count"));

        // a non-zero default read is written and mirrored
        Assert.Equal(3, PlayerprefSaveKeys.GetInt("other", 3));
        Assert.Equal(3, PlayerprefSaveKeys.IntKeys["other"]);

        // a float read is mirrored without writing the store
        Secure.SetFloat("Count_Play", 7f);
        Assert.Equal(7f, PlayerprefSaveKeys.GetFloat("Count_Play"));
        Assert.Equal(7f, PlayerprefSaveKeys.FloatKeys["Count_Play"]);
        Assert.Equal(2f, PlayerprefSaveKeys.GetFloat("never", 2f));
        Assert.False(Secure.HasKey("never"));

        // a text read is written back and mirrored; an empty one is not mirrored
        Secure.SetString("t", "x");
        Assert.Equal("x", PlayerprefSaveKeys.GetString("t"));
        Assert.Equal("", PlayerprefSaveKeys.GetString("none"));
        Assert.Equal(new[] { "t" }, PlayerprefSaveKeys.StringKeys.Keys);
    }

    [Fact]
    public void SaveWithNothingMirroredSendsNothing()
    {
        PlayerprefSaveKeys.SetInt("zero", 0);
        PlayerprefSaveKeys.SetString("empty", "");
        PlayerprefSaveKeys.Save();
        Assert.Empty(_sets);
    }

    [Fact]
    public void LoadRestoresEveryMapThatArrivesAndAlwaysReachesTheThirdStep()
    {
        var answers = new Dictionary<string, string>
        {
            ["int_data"] = "{\"stock@item@3\":4,\"Count@x\":2}",
            ["float_data"] = "",                    // never uploaded: it was empty
            ["string_data"] = "{\"quest@day\":not json",
        };
        var pending = new List<Action>();
        _server.Get = (name, key, result) => pending.Add(() => result!(answers[name]));
        PlayerprefSaveKeys.Load();
        var steps = new List<PlayerprefSaveKeys.StepLoad>();
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(PlayerprefSaveKeys.IsLoadFinished, steps.Add);
        foreach (var answer in pending) answer();

        Assert.Equal(PlayerprefSaveKeys.StepLoad.third_end, PlayerprefSaveKeys.IsLoadFinished.Value);
        Assert.Equal(4, steps.Count);
        Assert.Equal(4, Secure.GetInt("stock.item.3"));
        Assert.Equal(2, Secure.GetInt("Count.x"));
        Assert.Equal(4, PlayerprefSaveKeys.IntKeys["stock@item@3"]);
        Assert.Contains(_bed.Lines, l => l.StartsWith("####> string_data: the server copy is not readable", StringComparison.Ordinal));
        Assert.Contains("####> Succ." + answers["int_data"].Length, _bed.Lines);
    }
}
