using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Builders;

public interface IBuilder
{
    string Group { get; }
    void Build(BuildContext ctx);
}
