using PobbleRise.Desktop;

namespace PobbleRise.Desktop.Tests;

public class RecentTextsTests
{
    [Fact]
    public void RemembersATextByOwnerAndContent()
    {
        var seen = new RecentTexts();
        object font = new(), other = new();
        Assert.False(seen.CheckAndAdd(font, "842 m"));
        Assert.True(seen.CheckAndAdd(font, "842 m"));
        Assert.True(seen.CheckAndAdd(font, new string("842 m")));   // another string of the same content
        Assert.False(seen.CheckAndAdd(other, "842 m"));              // the same text in another font is new to it
        Assert.False(seen.CheckAndAdd(font, "842 m/s"));
    }

    [Fact]
    public void ATextRewrittenInPlaceIsNewAgain()
    {
        var seen = new RecentTexts();
        object font = new();
        var label = new char[] { '9', ' ', 'm' };
        Assert.False(seen.CheckAndAdd(font, label));
        label[0] = '8';
        Assert.False(seen.CheckAndAdd(font, label));
        Assert.True(seen.CheckAndAdd(font, label));
    }

    [Fact]
    public void TextsTakingTurnsAllocateNothingOnceMet()
    {
        var seen = new RecentTexts();
        object font = new();
        // more texts than slots, some longer than a new slot holds: slots are shared and pushed out in turn
        var texts = Enumerable.Range(0, 600).Select(i => i % 7 == 0 ? $"a longer line of text than most labels, {i}" : $"{i} m").ToArray();
        foreach (var t in texts) seen.CheckAndAdd(font, t);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
            foreach (var t in texts) seen.CheckAndAdd(font, t);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
