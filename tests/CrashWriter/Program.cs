using System.Globalization;
using PobbleRise;

// Usage: CrashWriter <data folder> <first index> <slot count>
// Write i goes to slot (i mod count) with the value i, and "i" is printed once the store has it.
if (args.Length != 3
    || !long.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long index)
    || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
    || count <= 0 || count >= (int)UserDataType.None)
{
    Console.Error.WriteLine("usage: CrashWriter <data folder> <first index> <slot count (1..55)>");
    return 2;
}

var names = Enum.GetNames<UserDataType>();
using var store = SecurePreferenceStore.Open(args[0]);
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
while (index < (1 << 24))
{
    store.SetFloat(names[index % count], index);
    output.WriteLine(index.ToString(CultureInfo.InvariantCulture));
    output.Flush();
    index++;
}
return 0;
