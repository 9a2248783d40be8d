namespace Strikeline.Engine;

/// <summary>Window functions for spectrum analysis: wider windows leak less into far bins but blur the peak.</summary>
public enum SpectrumWindow { Rectangular, Triangle, Hamming, Hann, Blackman, BlackmanHarris }
