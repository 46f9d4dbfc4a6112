#!/bin/sh
# Starts the game from its installed folder (the folder is set when the package is built).
exec "@LIBDIR@/Linchpin" "$@"
