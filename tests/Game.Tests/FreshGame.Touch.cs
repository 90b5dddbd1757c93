using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests;

// The run scene played through the real touch area: pointer events in design pixels (top-left origin) go
// through the engine's event system to BtnShoot.
internal sealed partial class FreshGame
{
    /// <summary>
    /// A fresh run scene (with its generation) after its first frame. <paramref name="settings"/> overrides tuning
    /// values, <paramref name="upgrades"/> sets upgrade values and <paramref name="slots"/> account slots, all
    /// before the scene starts, then <paramref name="before"/> runs.
    /// </summary>
    public static FreshGame TouchRun(
        (string key, float value)[]? settings = null,
        (string slot, float value)[]? upgrades = null,
        (string slot, double value)[]? slots = null,
        Action? before = null,
        Action<GameRootBuilder>? services = null)
    {
        var account = new RunAccountStandIn();
        var game = Start(services: b =>
        {
            b.Replace<IRunAccount>(account);
            services?.Invoke(b);
        });
        foreach (var (key, value) in settings ?? []) SettingData.Find(key)!.value = value;
        foreach (var (slot, value) in upgrades ?? []) account.UpgradeValues[slot] = value;
        foreach (var (slot, value) in slots ?? []) account.Set(slot, value);
        before?.Invoke();
        game.Host.LoadScene(MainGameScene.Name);
        game.Host.Step();
        return game;
    }

    public double RemainBoostChance
    {
        get => ExtensionPlayerData.Get(DataType.RemainBoostChance).Value;
        set => ExtensionPlayerData.Get(DataType.RemainBoostChance).Value = value;
    }

    public ShootGesture Gesture => Game.shootGesture!;

    /// <summary>The character on the screen, in design pixels from the top left.</summary>
    public Vector2 CharacterOnScreen()
    {
        var s = Game.MainCamera!.WorldToScreenPoint(Player.Transform.Position);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    public Vector2 Velocity => Player.body!.Velocity;

    /// <summary>Degrees above the horizontal of a direction.</summary>
    public static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>Presses at a point and holds for that many frames (the press frame included).</summary>
    public void Press(float x, float y, int frames = 1)
    {
        Host.PointerDown(x, y);
        Host.Frames(frames);
    }

    public void Move(float x, float y, int frames = 1)
    {
        Host.PointerMove(x, y);
        Host.Frames(frames);
    }

    public void Release(float x, float y)
    {
        Host.PointerUp(x, y);
        Host.Step();
    }

    /// <summary>Launches with a press in the middle of the screen released on the next frame, then flies a little.</summary>
    public void QuickLaunch(int framesAfter = 10)
    {
        Press(640, 300);
        Release(640, 300);
        Assert.True(Game.IsShooted.Value);
        Host.Frames(framesAfter);
    }

    /// <summary>A full dash gesture after the launch: press, drag by (dx, dy) design pixels (y down), release.</summary>
    public void Drag(float dx, float dy, float x = 640, float y = 360)
    {
        Press(x, y);
        Move(x + dx, y + dy, frames: 2);
        Release(x + dx, y + dy);
    }
}
