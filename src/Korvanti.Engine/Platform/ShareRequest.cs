namespace Korvanti.Engine.Platform;

/// <summary>What is shared: a file by its full path, a subject line and a text.</summary>
public sealed record ShareRequest(string File, string Subject, string Text);
