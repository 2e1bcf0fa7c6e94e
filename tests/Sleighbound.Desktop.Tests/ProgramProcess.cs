using System.Diagnostics;

namespace Sleighbound.Desktop.Tests;

/// <summary>Runs the built program in a process of its own, as a player's shell would, without a display.</summary>
internal static class ProgramProcess
{
    private static readonly string s_program = Path.Combine(AppContext.BaseDirectory, "Sleighbound.Desktop.dll");

    public static (int Code, string Output, string Error) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(s_program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // A test never opens a window: without a display the program must say so instead.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not finish: " + string.Join(' ', args));
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    public static (int Code, string Output, string Error) Run(params string[] args) => Run(null, args);
}
