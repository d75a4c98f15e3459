using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital;

/// <summary>A kind of patient: its name, the cash it pays when cured, and its model.</summary>
public sealed record PatientType(string Name, int Reward, ObjectTemplate? ModelTemplate);
