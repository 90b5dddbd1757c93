using BenchmarkDotNet.Attributes;
using PobbleRise;
using PobbleRise.Engine;
using QuillUtil;

/// <summary>
/// Slot reads and writes of the account. Writes alternate between two values so that every one is a change
/// that reaches the secure store (one SQLite transaction with an AES-GCM sealed entry).
/// Run: dotnet run -c Release --project bench/PobbleRise.Bench -- --filter '*AccountBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class AccountBenchmarks
{
    private string _dir = "";
    private UserDataManager _store = null!;
    private EncReactiveData<double> _clams = null!;
    private EncReactiveData<double> _gold = null!;
    private EncData<double> _raw = null!;
    private double _v;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "pobble-bench-" + Guid.NewGuid().ToString("N"));
        _ = new HeadlessHost(new RuntimeOptions { DataPath = _dir });
        GameSetup.Compose();
        _store = UserDataManager.Instance;
        _gold = ExtensionUserData.Get(UserDataType.Gold);
        _gold.Value = 1000;
        _clams = ExtensionUserData.Get(UserDataType.Count_GetClamb);
        _raw = new EncData<double>(1);
        // the first Set starts the upload wait; later ones join it, as writes within two physics steps do
        ExtensionUserData.Set(UserDataType.Count_GetFever, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PreferenceStores.Close();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private double Next() => _v = _v == 1 ? 2 : 1;

    [Benchmark(Description = "slot read: store[Gold]")]
    public double SlotRead() => _store[UserDataType.Gold];

    [Benchmark(Description = "slot read: ExtensionUserData.Get(Gold).Value")]
    public double SlotReadExtension() => ExtensionUserData.Get(UserDataType.Gold).Value;

    [Benchmark(Description = "masked value read (EncData<double>)")]
    public double MaskedRead() => _raw.Value;

    [Benchmark(Description = "masked value write (EncData<double>)")]
    public void MaskedWrite() => _raw.Value = Next();

    [Benchmark(Description = "slot write + persist: Get(Count_GetClamb).Value = v")]
    public void SlotWriteObserved() => _clams.Value = Next();

    [Benchmark(Description = "slot write + persist + upload scheduling: Set(Count_GetFever, v)")]
    public void SlotSet() => ExtensionUserData.Set(UserDataType.Count_GetFever, Next());

    [Benchmark(Description = "gold change with its statistics: Get(Gold).Value = 1000 ± 1")]
    public void GoldChange() => _gold.Value = 999 + Next();
}
