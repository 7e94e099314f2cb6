using System.Globalization;
using StrataRun.Engine.Storage;

// Writes numbered values into a store until it is killed, printing each number only after both of its
// writes have returned, so a test that kills it knows which writes were acknowledged.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: StrataRun.Engine.StoreWriter <store path> [number of rounds]");
    return 2;
}

// Bounded so that a writer whose test went away stops on its own.
int rounds = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;

using SqliteKeyValueStore store = SqliteKeyValueStore.Open(args[0]);
int first = store.GetInt("n") + 1;
for (int i = first; i < first + rounds; i++)
{
    // k<i> goes first, so that n = i promises every k up to i.
    store.SetString("k" + i.ToString(CultureInfo.InvariantCulture), "v" + i.ToString(CultureInfo.InvariantCulture));
    store.SetInt("n", i);
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

return 0;
