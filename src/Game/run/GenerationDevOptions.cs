using System.Globalization;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Development launch options for looking at later stages: start the run at another stage, launch harder.
/// Both stay off in normal play.
/// </summary>
public static class GenerationDevOptions
{
    public const string StageOption = "--tester-stage";
    public const string PowerOption = "--tester-power";

    /// <summary>Stage index the run begins at (0 in normal play).</summary>
    public static int StartStage;

    /// <summary>Power of the development launcher's shot; 0 or less keeps its own.</summary>
    public static float LaunchPower;

    static GenerationDevOptions() => ProcessState.OnReset(() =>
    {
        StartStage = 0;
        LaunchPower = 0f;
    });

    public static void RegisterOptions()
    {
        LaunchOptions.Declare(StageOption, true, LaunchOptions.WholeNumber(0));
        LaunchOptions.Declare(PowerOption, true, LaunchOptions.PositiveNumber);
    }

    /// <summary>Takes the options from the command line; a value that is not a number is logged and ignored.</summary>
    public static void Apply(LaunchOptions options)
    {
        if (options.Extra.TryGetValue(StageOption, out var stage))
        {
            if (int.TryParse(stage, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) StartStage = n;
            else Log.Error(StageOption + " needs a stage index, got " + stage);
        }
        if (options.Extra.TryGetValue(PowerOption, out var power))
        {
            if (float.TryParse(power, NumberStyles.Float, CultureInfo.InvariantCulture, out float p) && p > 0f) LaunchPower = p;
            else Log.Error(PowerOption + " needs a positive number, got " + power);
        }
    }

    /// <summary>The stage a run begins at: <see cref="StartStage"/> when the list has it, else 0.</summary>
    public static int FirstStage(int stageCount) => StartStage > 0 && StartStage < stageCount ? StartStage : 0;
}
