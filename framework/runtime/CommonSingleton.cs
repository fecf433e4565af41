namespace KelpEngine;

/// <summary>The persistent host of static helpers' routines and of the on-screen log viewer.</summary>
public sealed class CommonSingleton : KilnSingleton<CommonSingleton>
{
}
