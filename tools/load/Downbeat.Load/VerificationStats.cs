/*
 * Carries one reading of the VerificationPool's counters from ServeCommand's /load/stats endpoint.
 */
namespace Downbeat.Load;

public sealed record VerificationStats(long Completed, double BusySeconds, int Workers);
