using System.Runtime.InteropServices;

namespace Piggyback.Tests.App;

/// <summary>A test whose pinned figures hold on Linux x64 only; skipped, saying why, elsewhere.</summary>
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            Skip = "the pinned hash is Linux x64's: maths libraries may round differently on other systems";
    }
}
