namespace Zavro.UI.Cockpit;

/// <summary>The live source of a dashboard slot: a fresh value each call.</summary>
public delegate T InvokeValueDelegate<out T>();
