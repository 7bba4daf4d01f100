namespace TKZ.Backend.Http;

/// <summary>
/// Largest requests accepted, each well above what the SDK sends: its batches hold 10 events (a flush going to the
/// background sends at most <see cref="EventsPerBatch"/> at a time), its other bodies a few hundred bytes.
/// </summary>
internal static class Limits
{
    public const int EventsPerBatch = 5_000;
    public const int ParametersPerEvent = 100;
    public const int EventBatchBytes = 4 * 1024 * 1024;
    public const int LoginBytes = 16 * 1024;
    public const int JsonBodyBytes = 64 * 1024;
    public const int TextLength = 256;
    public const int ParameterValueLength = 4 * 1024;
    public const int JsonDepth = 32;

    /// <summary>Events written per transaction, so that a large batch never holds the database for long.</summary>
    public const int EventsPerTransaction = 500;
}
