using Vinzar.Platform.Storage;

namespace Vinzar.Platform.Tests.Storage;

[Collection("Runtime")]
public sealed class AppDataTests : IDisposable
{
    readonly TempFolder _Folder = new();
    readonly string? _SavedVariable = Environment.GetEnvironmentVariable(AppData.EnvironmentVariable);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AppData.EnvironmentVariable, _SavedVariable);
        AppData.Configure(null);
        _Folder.Dispose();
    }

    [Fact]
    public void TheOverrideWinsOverTheVariableWhichWinsOverTheDefault()
    {
        string fromVariable = Path.Combine(_Folder.Path, "from-variable");
        string fromOption = Path.Combine(_Folder.Path, "from-option");
        Environment.SetEnvironmentVariable(AppData.EnvironmentVariable, fromVariable);
        AppData.Configure(null);
        Assert.Equal(fromVariable, AppData.Folder);

        AppData.Configure(fromOption);
        Assert.Equal(fromOption, AppData.Folder);

        Environment.SetEnvironmentVariable(AppData.EnvironmentVariable, null);
        AppData.Configure("");
        string expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Vinzar");
        Assert.Equal(Path.GetFullPath(expected), AppData.Folder);
    }

    [Fact]
    public void TheFolderIsCreatedOnFirstUseAndRelativePathsAreMadeFull()
    {
        string target = Path.Combine(_Folder.Path, "deep", "data");
        AppData.Configure(target);
        Assert.False(Directory.Exists(target)); // not before it is asked for
        Assert.Equal(target, AppData.Folder);
        Assert.True(Directory.Exists(target));

        string before = Directory.GetCurrentDirectory();
        try
        {
            Directory.SetCurrentDirectory(_Folder.Path);
            AppData.Configure("relative");
            Assert.Equal(Path.Combine(Path.GetFullPath(_Folder.Path), "relative"), AppData.Folder);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }
}
