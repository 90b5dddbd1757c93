namespace PobbleRise;

/// <summary>What the secure store lost at opening: why, where the old files went, and how much was carried over.</summary>
/// <param name="Reason">one clause for the log ("the file is behind its seal ...")</param>
/// <param name="MovedTo">the "*.damaged-N" path the old file went to, if one was there</param>
/// <param name="Kept">entries that authenticated and were carried into the fresh file</param>
/// <param name="SetAside">entries that did not, kept aside in the file's damaged table</param>
public sealed record StoreLoss(string Reason, string? MovedTo, int Kept, int SetAside);
