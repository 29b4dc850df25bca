using Cluckworks.Engine.Platform;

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
        });

        Assert.True(paths.DataFolder == data, name);
        Assert.Equal(Path.Combine(data, "save.db"), paths.SavePath);
        Assert.Equal(Path.Combine(data, "cluckworks.log"), paths.LogPath);
        Assert.Equal(pictures, paths.PicturesFolder);
        Assert.Equal(cache, paths.CacheFolder);
        Assert.All(asked, dir => Assert.Equal("/home/ada/Pictures", dir));
    }

    [Fact]
    public void Without_a_home_the_temp_folder_stands_in()
    {
        var paths = DataPaths.Resolve(new Dictionary<string, string>(), _ => false);
        Assert.Equal(Path.Combine(Path.GetTempPath(), ".local", "share", "cluckworks"), paths.DataFolder);
    }
}
