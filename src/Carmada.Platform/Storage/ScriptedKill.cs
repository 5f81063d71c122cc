using System.Diagnostics;
using System.Globalization;

namespace Carmada.Platform.Storage;

/// <summary>
/// The kill bench's scripted fault: "STEP:FILE:N" in <see cref="VariableName"/> (for instance "rename:savedCars.xml:2")
/// makes the process kill itself, as a power cut or SIGKILL would, the N-th time a commit reaches that step of that
/// file. Off (and free) otherwise.
/// </summary>
public static class ScriptedKill
{
    public const string VariableName = "CARMADA_COMMIT_KILL";

    static readonly (CommitStep step, string file, int n)? Plan = Parse(Environment.GetEnvironmentVariable(VariableName));
    static int reached;

    /// <summary>The fault point the commit passes when the plan is set, or null.</summary>
    public static CommitFaultPoint? FaultPoint => Plan is null ? null : Reach;

    public static string Describe(CommitStep step, string file, int n) =>
        string.Create(CultureInfo.InvariantCulture, $"{step.ToString().ToLowerInvariant()}:{file}:{n}");

    public static (CommitStep step, string file, int n)? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        if (parts.Length != 3 || !Enum.TryParse(parts[0], ignoreCase: true, out CommitStep step) ||
            !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return null;
        return (step, parts[1], n);
    }

    static void Reach(CommitStep step, string file)
    {
        var plan = Plan!.Value;
        if (step != plan.step || file != plan.file || ++reached < plan.n) return;
        Process.GetCurrentProcess().Kill();
        // Kill only sends the signal; nothing of this commit may run while it lands.
        Thread.Sleep(Timeout.Infinite);
    }
}
