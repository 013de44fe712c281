using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Skidline.Engine.Tests.Storage;

/// <summary>
/// Runs code on a thread where file permissions apply even to root: Linux keeps capabilities per thread, so the
/// thread drops the effective ones (the override of file modes among them) and the rest of the process keeps them.
/// </summary>
internal static partial class PermissionChecks
{
    private const uint CapabilityVersion3 = 0x20080522;

    public static void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                DropEffectiveCapabilities();
                action();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    private static void DropEffectiveCapabilities()
    {
        var header = new CapHeader { Version = CapabilityVersion3, Pid = 0 };
        var data = new CapData[2];
        if (CapGet(ref header, data) != 0)
        {
            throw new InvalidOperationException("capget failed: errno " + Marshal.GetLastPInvokeError());
        }

        data[0].Effective = 0;
        data[1].Effective = 0;
        if (CapSet(ref header, data) != 0)
        {
            throw new InvalidOperationException("capset failed: errno " + Marshal.GetLastPInvokeError());
        }
    }

    [LibraryImport("libc", EntryPoint = "capget", SetLastError = true)]
    private static partial int CapGet(ref CapHeader header, [In, Out] CapData[] data);

    [LibraryImport("libc", EntryPoint = "capset", SetLastError = true)]
    private static partial int CapSet(ref CapHeader header, [In] CapData[] data);

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }
}
