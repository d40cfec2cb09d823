namespace Ferry.Engine.Analytics;

/// <summary>An event of a batch, by its index, that the server's answer has the sender drop, with why; <paramref name="Field"/> is the field the server names, if any.</summary>
internal readonly record struct EventDrop(int Index, ServerAnswer.DropReason Reason, string Field);
