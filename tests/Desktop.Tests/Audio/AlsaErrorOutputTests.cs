using System.Runtime.InteropServices;
using VoltRunner.Desktop.Audio;

namespace VoltRunner.Desktop.Tests.Audio;

/// <summary>Takes over the process's stderr for a moment, so nothing else may run beside it.</summary>
[CollectionDefinition(nameof(NativeStderr), DisableParallelization = true)]
public sealed class NativeStderr;

[Collection(nameof(NativeStderr))]
public sealed unsafe class AlsaErrorOutputTests
{
    [Fact]
    public void TheSoundLibraryNoLongerPrintsItsOwnErrors()
    {
        bool present = NativeLibrary.TryLoad(AlsaErrorOutput.LibraryName, out IntPtr library);

        bool silenced = AlsaErrorOutput.Silence();

        Assert.Equal(present, silenced);
        if (!present)
        {
            return;
        }

        // Opening a device that does not exist is what a machine without a sound card does over and over.
        var open = (delegate* unmanaged[Cdecl]<IntPtr*, byte*, int, int, int>)NativeLibrary.GetExport(library, "snd_pcm_open");
        int result = 0;
        string printed = CaptureNativeStderr(() =>
        {
            IntPtr pcm;
            fixed (byte* name = "volt_runner_no_such_device\0"u8)
            {
                result = open(&pcm, name, 0, 0);
            }
        });

        Assert.True(result < 0, "the made-up device opened");
        Assert.Equal(string.Empty, printed);
    }

    private static string CaptureNativeStderr(Action action)
    {
        const int stderr = 2;
        string path = Path.GetTempFileName();
        int saved = Dup(stderr);
        try
        {
            using (FileStream file = File.Open(path, FileMode.Truncate, FileAccess.Write))
            {
                Assert.True(Dup2((int)file.SafeFileHandle.DangerousGetHandle(), stderr) >= 0);
                action();
                _ = Fflush(IntPtr.Zero);
                // Put the real stderr back before asserting anything, so a failure message is seen.
                Assert.True(Dup2(saved, stderr) >= 0);
            }

            return File.ReadAllText(path);
        }
        finally
        {
            // Best effort on the way out: the descriptor may already be back.
            _ = Dup2(saved, stderr);
            _ = Close(saved);
            File.Delete(path);
        }
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int target);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "fflush")]
    private static extern int Fflush(IntPtr stream);
}
