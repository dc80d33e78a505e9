namespace Tools.BundleBuilder;

/// <summary>A content problem the builder reports and stops on (bad bundle list, missing or malformed source).</summary>
public sealed class BuildException(string message, Exception? inner = null) : Exception(message, inner);
