namespace PobbleRise.Server.Options;

/// <summary>Section "Limits": the largest field each operation accepts.</summary>
public sealed class LimitOptions
{
    public const string Section = "Limits";

    public int MaxRealmChars { get; set; } = 64;
    public int MaxDeviceIdChars { get; set; } = 128;

    /// <summary>Public and private keys; ours are 43 characters.</summary>
    public int MaxCredentialChars { get; set; } = 128;

    /// <summary>The meta's name, "pobblerise/userinfo" and the like.</summary>
    public int MaxMetaKeyChars { get; set; } = 256;

    /// <summary>The name of any form part; the operations' own are at most 11.</summary>
    public int MaxPartNameChars { get; set; } = 64;

    /// <summary>A meta value, counted in UTF-8 bytes.</summary>
    public int MaxValueBytes { get; set; } = 1024 * 1024;

    /// <summary>Room for the other fields and the multipart framing around the largest value.</summary>
    internal long MaxBodyBytes => MaxValueBytes + 64L * 1024;

    /// <summary>How much of an oversized body we read and drop to deliver a clean refusal; past this the connection closes.</summary>
    internal long MaxDrainBytes => Math.Max(16L * 1024 * 1024, 2 * MaxBodyBytes);
}
