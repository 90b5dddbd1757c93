using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app.Boot;

public sealed class ProgressBarTests
{
    [Theory]
    [InlineData(0f, 0.10f, "10 %")]
    [InlineData(50f, 0.45f, "45 %")]
    [InlineData(100f, 0.80f, "80 %")]
    [InlineData(250f, 0.80f, "80 %")] // a step's progress past its end stays at its end
    [InlineData(-20f, 0.10f, "10 %")]
    public void A_steps_progress_moves_the_bar_inside_the_step(float stepPercent, float position, string text)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Bar");
        var bar = go.AddComponent<ProgressBar>();
        bar._progBar = new GameObject("Fill", go.Transform).AddComponent<Image>();
        bar._procText = new GameObject("Text", go.Transform).AddComponent<Text>();
        host.Step();
        bar.Init();
        bar.SetNextPercent(10f, 1f); // the boot's first step: a second's fill to 0, then 0 → 10
        bar.SetNextPercent(80f, 0f); // shows 10 at once, then the download's step 10 → 80

        bar.SetPercentageOnCurrentStep(stepPercent);

        Assert.Equal(position, bar.Position, 3);
        Assert.Equal(position, bar._progBar.FillAmount, 3);
        Assert.Equal(text, bar._procText.Value);
    }
}
