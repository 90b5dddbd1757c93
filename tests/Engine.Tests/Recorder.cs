using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

/// <summary>Records every lifecycle hook it receives, with its own name, into a shared log.</summary>
public class Recorder : Component
{
    public static readonly List<string> Calls = new();
    public string Tag = "r";

    private void Add(string hook) => Calls.Add($"{Tag}.{hook}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
    protected override void OnApplicationQuit() => Add("Quit");
}
