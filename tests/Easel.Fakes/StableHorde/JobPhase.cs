/*
 * Tells where a job stands; Done and Faulted are final.
 */
namespace Easel.Fakes.StableHorde;

public enum JobPhase
{
    Waiting,
    Processing,
    Done,
    Faulted,
}
