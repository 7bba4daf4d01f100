namespace Platform.Ads;

/// <summary>The paid value of one impression as the mobile ads SDK reports it: micros of a currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
