namespace Strikeline.Engine;

public enum LogLevel { Info, Warning, Error }
