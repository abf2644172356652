using Tumblox.Desktop;

namespace Tumblox.Tests.Desktop;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblox-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_second_game_is_refused_while_the_first_holds_the_folder_and_let_in_after()
    {
        var first = DataFolderLock.Acquire(_folder, out var firstRefused);
        Assert.NotNull(first);
        Assert.False(firstRefused);

        Assert.Null(DataFolderLock.Acquire(_folder, out var secondRefused));
        Assert.True(secondRefused);

        first.Dispose();
        // a child process another test starts shares the open lock between its fork and its exec
        DataFolderLock? third = null;
        var thirdRefused = true;
        for (var i = 0; i < 100 && third == null; i++)
        {
            third = DataFolderLock.Acquire(_folder, out thirdRefused);
            if (third == null) Thread.Sleep(10);
        }
        using var held = third;
        Assert.NotNull(third);
        Assert.False(thirdRefused);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_refuses_no_one()
    {
        // a file where the folder should be: nothing can be made in it
        var notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");

        Assert.Null(DataFolderLock.Acquire(notAFolder, out var refused));
        Assert.False(refused);
    }
}
