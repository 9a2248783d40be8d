namespace Strikeline.Engine;

public enum CameraClear { SolidColor, Skybox, DepthOnly }
