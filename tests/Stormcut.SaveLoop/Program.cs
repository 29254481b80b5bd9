using System.Globalization;
using Stormcut.Platform.Device;

// Usage: Stormcut.SaveLoop DATA_FOLDER
// Opens the store as the game does, prints "ready N" with the saved round N, then saves round N+1, N+2, ...
// printing each round once its save has returned, until it is killed.
const string Key = "Stormcut_SAVE_DATA";

var store = KeyValueStore.OpenOrRecover(args[0]);
int round = Round(store.GetString(Key));
var output = Console.Out;
if (store.Recovery is { } line) output.WriteLine("recovered " + line);
output.WriteLine("ready " + round.ToString(CultureInfo.InvariantCulture));
output.Flush();
while (true)
{
    round++;
    store.SetString(Key, Profile(round));
    store.Save();
    output.WriteLine(round.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}

static string Profile(int round) => $"{{\"money\":{round * 100},\"level\":{round}}}";

static int Round(string? profile)
{
    if (profile is null) return 0;
    // {"money":M,"level":N}: the level is the round.
    int at = profile.LastIndexOf(':') + 1;
    return int.Parse(profile.AsSpan(at, profile.Length - at - 1), CultureInfo.InvariantCulture);
}
