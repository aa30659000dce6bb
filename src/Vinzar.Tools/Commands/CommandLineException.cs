namespace Vinzar.Tools;

/// <summary>A command that cannot run as given; its message is the one line the user sees (exit code 2).</summary>
public sealed class CommandLineException(string message) : Exception(message);
