using PobbleRise.Tools.ArtGen.Builders;
using PobbleRise.Tools.ArtGen.Core;

// ArtGen: regenerates every sprite and sound of the game from the sources in this folder.
//   dotnet run --project src/Tools/ArtGen -- --out content [--sheet /tmp/art_sheet] [--only group]
string? outArg = null, sheet = null, only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outArg = args[++i]; break;
        case "--sheet": sheet = args[++i]; break;
        case "--only": only = args[++i]; break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 2;
    }
}
if (outArg == null)
{
    Console.Error.WriteLine("usage: ArtGen --out <content folder> [--sheet <png prefix>] [--only <group>]");
    return 2;
}

var repo = Directory.GetCurrentDirectory();
while (!File.Exists(Path.Combine(repo, "PobbleRise.sln")))
    repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("run inside the repository");
var toolDir = Path.Combine(repo, "src", "Tools", "ArtGen");
var outDir = Path.GetFullPath(outArg);
Directory.CreateDirectory(outDir);
if (only == null) Manifest.RemoveOld(outDir);

var ctx = new BuildContext(repo, toolDir, outDir);
if (sheet != null) BackgroundBuilder.PreviewPrefix = sheet + "_scene";
IBuilder[] builders = BuilderList.All;
foreach (var b in builders)
{
    if (only != null && b.Group != only) continue;
    ctx.Group = b.Group;
    var before = ctx.Outputs.Count;
    b.Build(ctx);
    Console.WriteLine($"{b.Group}: {ctx.Outputs.Count - before} files");
}
if (only == null) Manifest.Write(ctx);
if (sheet != null)
{
    ContactSheet.Write(ctx, sheet);
    ContactSheet.Write(ctx, sheet + "_big", 420, 4);
}
return 0;
