namespace Ferry.Fsa;

/// <summary>Receives one finished log message.</summary>
public delegate void LogAction(string message);
