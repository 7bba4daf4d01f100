using System.Diagnostics;
using Engine;

namespace Release;

/// <summary>The desktop program published for one runtime: self-contained, without debug symbols.</summary>
public static class Publisher
{
    /// <exception cref="InvalidOperationException">The publish failed; the message holds its output.</exception>
    public static void Publish(string repository, Platform platform, AppIdentity identity, string output)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repository,
        };
        foreach (var arg in new[]
        {
            "publish", Path.Combine("src", "Desktop", "Desktop.csproj"), "-c", "Release", "-r", platform.Rid, "--self-contained",
            "-o", output, "-p:DebugType=none", "-p:DebugSymbols=false", "-p:GenerateDocumentationFile=false",
            $"-p:Version={identity.Version}", $"-p:Product={identity.ProductName}", "-nologo", "-v:q",
        }) start.ArgumentList.Add(arg);
        // Started from another build (dotnet run, a test host), the publish would otherwise take that build's MSBuild.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        using var process = Process.Start(start)!;
        var output1 = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish for {platform.Rid} failed ({process.ExitCode}):\n{output1.Result}\n{errors.Result}");
    }
}
