// Written by scripts/generate-event-forms.py; change the script, not this file.

#nullable enable

namespace Tavlo.App.Core.Events;

/// <summary>A listener of a serialisable event without arguments.</summary>
public delegate void EventAction();

/// <summary>A listener of a serialisable event with 1 argument.</summary>
public delegate void EventAction<in T0>(T0 arg0);

/// <summary>A listener of a serialisable event with 2 arguments.</summary>
public delegate void EventAction<in T0, in T1>(T0 arg0, T1 arg1);

/// <summary>A listener of a serialisable event with 3 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2>(T0 arg0, T1 arg1, T2 arg2);

/// <summary>A listener of a serialisable event with 4 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3>(T0 arg0, T1 arg1, T2 arg2, T3 arg3);

/// <summary>A listener of a serialisable event with 5 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3, in T4>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4);

/// <summary>A listener of a serialisable event with 6 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3, in T4, in T5>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5);

/// <summary>A listener of a serialisable event with 7 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3, in T4, in T5, in T6>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6);

/// <summary>A listener of a serialisable event with 8 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3, in T4, in T5, in T6, in T7>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7);

/// <summary>A listener of a serialisable event with 9 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3, in T4, in T5, in T6, in T7, in T8>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8);

/// <summary>A listener of a serialisable event with 10 arguments.</summary>
public delegate void EventAction<in T0, in T1, in T2, in T3, in T4, in T5, in T6, in T7, in T8, in T9>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6, T7 arg7, T8 arg8, T9 arg9);
