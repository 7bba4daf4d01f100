namespace TKZ.Backend.Http;

/// <summary>Largest bodies accepted. A flush after a long time offline sends every queued event in one batch.</summary>
internal static class Limits
{
    public const int EventBatchBytes = 16 * 1024 * 1024;
    public const int LoginBytes = 16 * 1024;
    public const int JsonBodyBytes = 64 * 1024;
    public const int TextLength = 256;
    public const int JsonDepth = 32;
}
