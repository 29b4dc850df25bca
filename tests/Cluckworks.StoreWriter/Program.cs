using System.Globalization;
using System.Text;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;

// Writes random keys into a save until it is killed, for the store's kill test. Before each
// write it prints what it is about to do ("> kind key value"); once the write has returned it
// prints "ok". Floats are printed as their bits in hex, strings as base64 of their UTF-8.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("usage: Cluckworks.StoreWriter <save path> <seed>");
    return 2;
}

var log = new DevLog(new ConsoleLogSink());
using var store = new SqlitePreferenceStore(args[0], log);
var random = new Random(seed);
var stdout = Console.Out;
// A child the test forgot to kill stops by itself.
var deadline = DateTime.UtcNow.AddSeconds(30);
while (DateTime.UtcNow < deadline)
{
    var key = "key" + random.Next(40).ToString(CultureInfo.InvariantCulture);
    switch (random.Next(7))
    {
        case 0 or 1:
            var i = random.Next(int.MinValue, int.MaxValue);
            stdout.WriteLine($"> int {key} {i.ToString(CultureInfo.InvariantCulture)}");
            store.SetInt(key, i);
            break;
        case 2 or 3:
            // Any bit pattern, NaN payloads and subnormals included.
            var bits = (uint)random.NextInt64(0, 1L << 32);
            stdout.WriteLine($"> float {key} {bits:x8}");
            store.SetFloat(key, BitConverter.UInt32BitsToSingle(bits));
            break;
        case 4 or 5:
            var text = RandomText(random);
            stdout.WriteLine($"> string {key} {Convert.ToBase64String(Encoding.UTF8.GetBytes(text))}");
            store.SetString(key, text);
            break;
        default:
            stdout.WriteLine($"> delete {key} -");
            store.DeleteKey(key);
            break;
    }
    stdout.WriteLine("ok");
}
return 0;

static string RandomText(Random random)
{
    const string letters = "abc XYZ 019 'quote' \"double\" ; -- é ü 卵 🐔\n\t";
    var text = new StringBuilder();
    var length = random.Next(0, 60);
    while (text.Length < length)
    {
        var at = random.Next(letters.Length);
        // Keep surrogate pairs whole.
        if (char.IsLowSurrogate(letters[at]))
            at--;
        text.Append(letters[at]);
        if (char.IsHighSurrogate(letters[at]))
            text.Append(letters[at + 1]);
    }
    return text.ToString();
}
