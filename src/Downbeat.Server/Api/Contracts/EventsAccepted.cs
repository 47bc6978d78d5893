/*
 * Answers an event batch with the number handed to the store.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record EventsAccepted(int Accepted);
