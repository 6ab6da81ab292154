using System.Text;
using Stillblade.Engine;
using Stillblade.Engine.Storage;

// Saves the preference store over and over into the folder given, so that a test can kill it mid-save.
// Each snapshot holds a count one above the last and a payload made from that count; the background
// writer takes the newest snapshot each time it is free, so the count on disk only grows.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Stillblade.StoreWriter <folder>");
    return 2;
}

string folder = args[0];
Directory.CreateDirectory(folder);
var store = new PreferenceStore(DiskFileSystem.Instance, folder, new ErrorLog(DiskFileSystem.Instance, folder));
int count = store.GetInt("Count");
for (bool first = true; ; first = false)
{
    count++;
    store.SetInt("Count", count);
    store.SetFloat("Half", count / 2f);
    store.SetString("Payload", Payload(count));
    if (!store.Flush()) return 1;
    if (first)
    {
        store.WaitForSaves();
        // One save is on disk: the test may kill from here on.
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
    }
}

static string Payload(int count)
{
    var text = new StringBuilder();
    for (int i = 0; i < 2000; i++) text.Append(count).Append(',');
    return text.ToString();
}
