namespace Tavlo.App.Core.Messaging;

/// <summary>A messenger handler without arguments, and a completion callback without result.</summary>
public delegate void Callback();

/// <summary>A messenger handler with one argument, and a completion or failure callback with one result.</summary>
public delegate void Callback<T>(T arg1);

/// <summary>A messenger handler with two arguments, and a callback with two results.</summary>
public delegate void Callback<T, U>(T arg1, U arg2);

/// <summary>A messenger handler with three arguments.</summary>
public delegate void Callback<T, U, V>(T arg1, U arg2, V arg3);

/// <summary>A callback with four results; the messenger has no form for it.</summary>
public delegate void Callback<T, U, V, A>(T arg1, U arg2, V arg3, A arg4);
