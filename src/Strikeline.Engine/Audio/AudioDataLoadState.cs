namespace Strikeline.Engine;

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }
