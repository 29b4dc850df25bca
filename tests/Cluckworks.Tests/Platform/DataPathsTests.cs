using System.Runtime.Versioning;
using Cluckworks.Engine.Platform;
using Cluckworks.Tests.Store;

namespace Cluckworks.Tests.Platform;

public sealed class DataPathsTests
{
    public static TheoryData<string, string, bool, string, string, string> Environments() => new()
    {
        // environment ("NAME=value;..."), ~/Pictures exists, data folder, pictures, cache
        { "bare home", "HOME=/home/ada", false, "/home/ada/.local/share/cluckworks", "/home/ada/.local/share/cluckworks", "/home/ada/.cache/cluckworks" },
        { "home with Pictures", "HOME=/home/ada", true, "/home/ada/.local/share/cluckworks", "/home/ada/Pictures", "/home/ada/.cache/cluckworks" },
        { "all XDG variables", "HOME=/home/ada;XDG_DATA_HOME=/data;XDG_CACHE_HOME=/fast/cache;XDG_PICTURES_DIR=/shots", true, "/data/cluckworks", "/shots", "/fast/cache/cluckworks" },
        { "relative XDG variables are ignored", "HOME=/home/ada;XDG_DATA_HOME=data;XDG_CACHE_HOME=./cache;XDG_PICTURES_DIR=pics", false, "/home/ada/.local/share/cluckworks", "/home/ada/.local/share/cluckworks", "/home/ada/.cache/cluckworks" },
        { "empty XDG variables are ignored", "HOME=/home/ada;XDG_DATA_HOME=;XDG_CACHE_HOME=;XDG_PICTURES_DIR=", true, "/home/ada/.local/share/cluckworks", "/home/ada/Pictures", "/home/ada/.cache/cluckworks" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Folders_follow_the_environment(string name, string variables, bool picturesExist, string data, string pictures, string cache)
    {
        var environment = variables.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var asked = new List<string>();

        var paths = DataPaths.Resolve(environment, dir =>
        {
            asked.Add(dir);
            return picturesExist;
        }, () => throw new InvalidOperationException("a home is set"));

        Assert.True(paths.DataFolder == data, name);
        Assert.Equal(Path.Combine(data, "save.db"), paths.SavePath);
        Assert.Equal(Path.Combine(data, "cluckworks.log"), paths.LogPath);
        Assert.Equal(pictures, paths.PicturesFolder);
        Assert.Equal(cache, paths.CacheFolder);
        Assert.All(asked, dir => Assert.Equal("/home/ada/Pictures", dir));
    }

    [Fact]
    public void Without_a_home_a_private_folder_stands_in_and_is_noted()
    {
        var paths = DataPaths.Resolve(new Dictionary<string, string> { ["XDG_CACHE_HOME"] = "/fast/cache" }, _ => false,
            () => ("/tmp/cluckworks-1000", "the note"));
        Assert.Equal("/tmp/cluckworks-1000/.local/share/cluckworks", paths.DataFolder);
        Assert.Equal(paths.DataFolder, paths.PicturesFolder);
        Assert.Equal("/fast/cache/cluckworks", paths.CacheFolder);
        Assert.Equal("the note", paths.Note);
        Assert.Null(DataPaths.Resolve(new Dictionary<string, string> { ["HOME"] = "/home/ada" }, _ => false, () => ("/x", "x")).Note);
    }

    public static TheoryData<string> TempFolderStates() =>
        ["nothing there", "our own private folder", "a folder anyone can write", "a link to a folder elsewhere", "a file"];

    [Theory]
    [MemberData(nameof(TempFolderStates))]
    [UnsupportedOSPlatform("windows")]
    public void The_private_folder_is_ours_alone_or_a_new_one(string state)
    {
        using var temp = new TempFolder();
        using var elsewhere = new TempFolder();
        var named = Path.Combine(temp.Path, "cluckworks-4242");
        switch (state)
        {
            case "our own private folder":
                Directory.CreateDirectory(named, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                break;
            case "a folder anyone can write":
                Directory.CreateDirectory(named);
                File.SetUnixFileMode(named, (UnixFileMode)0x1ff);
                break;
            case "a link to a folder elsewhere":
                File.SetUnixFileMode(elsewhere.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Directory.CreateSymbolicLink(named, elsewhere.Path);
                break;
            case "a file":
                File.WriteAllText(named, "");
                break;
        }

        var (folder, note) = DataPaths.PrivateFolder(temp.Path, 4242);

        Assert.True(Directory.Exists(folder), state);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        Assert.Null(new DirectoryInfo(folder).LinkTarget);
        Assert.Contains(folder, note);
        if (state is "nothing there" or "our own private folder")
        {
            Assert.Equal(named, folder);
        }
        else
        {
            Assert.NotEqual(named, folder);
            Assert.Contains("for this run only", note);
        }
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.Path));
    }
}
