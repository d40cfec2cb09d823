namespace Ferry.Tests.Di.Fixtures;

/// <summary>An interface several fixtures implement, for interface answers.</summary>
public interface IGreeter;
