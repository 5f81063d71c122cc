using System.Reflection;
using System.Runtime.InteropServices;
using Carmada.Platform.Libc;

namespace Carmada.Tests.Platform.Runtime;

/// <summary>
/// The C library's functions the platform calls directly (the save writer's file calls, the heap's trim). A C library
/// that no longer exports one of them fails here with the function's name, instead of showing only as a save that
/// fell back to .NET's calls or a trim that quietly does nothing.
/// </summary>
public sealed class LibcCallsTests
{
    /// <summary>Each imported function of the two classes: its class, and the name the library exports it by.</summary>
    public static TheoryData<string, string> ImportedFunctions()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in new[] { typeof(UnixFileCalls), typeof(NativeHeapTrim) })
        foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (method.GetCustomAttribute<DllImportAttribute>() is { } dll) data.Add(type.Name, dll.EntryPoint ?? method.Name);
            else if (method.GetCustomAttribute<LibraryImportAttribute>() is { } library) data.Add(type.Name, library.EntryPoint ?? method.Name);
        }
        return data;
    }

    [Fact]
    public void TheSaveWriterAndTheHeapTrimImportTheFunctionsTheyNeed()
    {
        var names = ImportedFunctions().Select(row => (string)row[1]).ToHashSet();
        Assert.Superset(new HashSet<string> { "open", "write", "fsync", "flock", "ftruncate", "close", "rename", "unlink", "malloc_trim" }, names);
    }

    [SkippableTheory]
    [MemberData(nameof(ImportedFunctions))]
    public void TheCLibraryExportsEachFunctionThePlatformCalls(string owner, string function)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the direct C calls are made on Linux only");
        Assert.True(NativeLibrary.TryLoad("libc.so.6", out var library), "libc.so.6 cannot be loaded");
        try
        {
            Assert.True(NativeLibrary.TryGetExport(library, function, out _),
                $"libc.so.6 exports no '{function}' any more ({owner} calls it)");
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [SkippableFact]
    public void OnLinuxTheSaveWriterTakesTheDirectCalls()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the direct C calls are made on Linux only");
        Assert.True(UnixFileCalls.Available, "the save writer found no libc.so.6 and writes through .NET's calls");
    }
}
