namespace Strikeline.Engine;

public enum TextureWrap { Repeat, Clamp }
